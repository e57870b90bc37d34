using System.Text;
using Desktop.Rendering;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Rendering;

public sealed class Utf8TextCacheTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));

    [Fact]
    public void The_text_is_zero_terminated_utf8_and_follows_every_change()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        var cache = new Utf8TextCache();

        label.Text = "LEVEL 12";
        Assert.Equal("LEVEL 12", Decode(cache.Get(label, 1)));
        label.Text = "9";
        Assert.Equal("9", Decode(cache.Get(label, 2)));
        label.Text = "Déjà 1,009";
        Assert.Equal("Déjà 1,009", Decode(cache.Get(label, 3)));
        // A count written into the label's own characters is followed too, shorter and longer.
        label.SetText("12");
        Assert.Equal("12", Decode(cache.Get(label, 4)));
        label.SetText("1,012");
        Assert.Equal("1,012", Decode(cache.Get(label, 5)));
        label.Text = "9";
        Assert.Equal("9", Decode(cache.Get(label, 6)));
    }

    [Fact]
    public void An_unchanged_text_reuses_its_buffer()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        label.Text = "3 move";
        var cache = new Utf8TextCache();

        var first = cache.Get(label, 1);

        Assert.Same(first, cache.Get(label, 2));
    }
}
