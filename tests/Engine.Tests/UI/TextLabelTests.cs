/*
 * Drives a text label through both of its write paths, a string and a run of characters, and
 * checks that either one reads back the same from both. A version number tells readers whether the
 * text changed, so the tests also pin down when it moves. Each test gets its own world, disposed
 * after it.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Text_written_as_characters_reads_back_as_the_same_text_either_way()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        label.Text = "LEVEL 1";
        var version = label.TextVersion;

        label.SetText("1,009");
        Assert.Equal("1,009", label.Characters.ToString());
        Assert.True(label.TextVersion > version);
        Assert.Equal("1,009", label.Text);
        // A longer text than any before grows the buffer; a shorter one after it leaves no tail.
        label.SetText("1,234,567");
        label.SetText("8");
        Assert.Equal("8", label.Text);
        Assert.Equal("8", label.Characters.ToString());
        label.Text = "LEVEL 2";
        Assert.Equal("LEVEL 2", label.Characters.ToString());
    }

    [Fact]
    public void Writing_the_text_it_already_shows_is_no_change()
    {
        var label = new SceneObject(_world, "Label").AddComponent<TextLabel>();
        label.SetText("12");
        var version = label.TextVersion;

        label.SetText("12");
        // Reading the string after a write by characters, and writing that string back, must both
        // leave the version alone.
        var asString = label.Text;
        label.Text = asString;

        Assert.Equal(version, label.TextVersion);
        label.SetText("13");
        // Exactly one step for one real change: had any of the repeated writes of "12" counted,
        // the version would be further on.
        Assert.Equal(version + 1, label.TextVersion);
    }
}
