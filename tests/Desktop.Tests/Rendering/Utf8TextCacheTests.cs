/*
 * Checks that Utf8TextCache turns a label's text into zero-terminated UTF-8, reuses the buffer
 * while the text stands and follows changes made through Text or SetText. It also checks when a
 * measured size kept with the text may be reused. Each Get passes a rising frame number, as
 * successive frames would.
 */
using System.Numerics;
using System.Text;
using Desktop.Rendering;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Rendering;

public sealed class Utf8TextCacheTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads up to the first zero byte, since the buffer may be longer than its text. Without a
    /// zero the length would be -1 and GetString would throw.
    /// </summary>
    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));

    [Fact]
    public void The_text_is_zero_terminated_utf8_and_follows_every_change()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        var cache = new Utf8TextCache();

        label.Text = "LEVEL 12";
        Assert.Equal("LEVEL 12", Decode(cache.Get(label, 1).Bytes));
        // Shorter than the text before it, so bytes left over from that one must not be read.
        label.Text = "9";
        Assert.Equal("9", Decode(cache.Get(label, 2).Bytes));
        // The two accented letters take two bytes each, so these 10 characters need 12 bytes and
        // the zero.
        label.Text = "Déjà 1,009";
        Assert.Equal("Déjà 1,009", Decode(cache.Get(label, 3).Bytes));
        // A count written into the label's own characters is followed too, shorter and longer.
        label.SetText("12");
        Assert.Equal("12", Decode(cache.Get(label, 4).Bytes));
        label.SetText("1,012");
        Assert.Equal("1,012", Decode(cache.Get(label, 5).Bytes));
        // Goes back from SetText to Text, so the cache has to notice the switch between the two
        // ways as well.
        label.Text = "9";
        Assert.Equal("9", Decode(cache.Get(label, 6).Bytes));
        Assert.False(cache.Get(label, 7).IsEmpty);
        label.Text = "";
        Assert.True(cache.Get(label, 8).IsEmpty);
        label.SetText("");
        Assert.True(cache.Get(label, 9).IsEmpty);
        label.SetText("7");
        Assert.False(cache.Get(label, 10).IsEmpty);
    }

    [Fact]
    public void An_unchanged_text_reuses_its_buffer()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        label.Text = "3 move";
        var cache = new Utf8TextCache();

        var first = cache.Get(label, 1).Bytes;

        Assert.Same(first, cache.Get(label, 2).Bytes);
    }

    /// <summary>
    /// Keeps a size at regular weight and font size 40, changes at most one thing, and asks again
    /// on the next frame.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("text", false)]
    [InlineData("count in place", false)]
    [InlineData("weight", false)]
    [InlineData("font size", false)]
    public void A_measured_size_is_kept_only_while_text_weight_and_font_size_stand(string change, bool kept)
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        label.Text = "3 move";
        var cache = new Utf8TextCache();
        cache.Get(label, 1).KeepMeasuredSize(bold: false, 40f, new Vector2(120f, 40f));

        var (bold, fontSize) = (false, 40f);
        switch (change)
        {
            case "text": label.Text = "2 move"; break;
            case "count in place": label.SetText("2 move"); break;
            case "weight": bold = true; break;
            // Half a unit is enough to need a new measurement.
            case "font size": fontSize = 40.5f; break;
        }
        var text = cache.Get(label, 2);

        Assert.Equal(kept, text.TryGetMeasuredSize(bold, fontSize, out var size));
        Assert.Equal(kept ? new Vector2(120f, 40f) : default, size);
    }
}
