/*
 * Checks how an object's public members become console options: whole-number properties turn into
 * number options, and parameterless instance methods into actions. DebugOptionContainer.Read
 * builds the sorted list, and the options then read, write or invoke the source object itself. The
 * nested classes are the sources, each shaped for the rule it tests.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Engine.Debugging;

namespace Engine.Tests.Debugging;

public sealed class DebugOptionContainerTests
{
    [Fact]
    public void Numbers_and_actions_are_listed_by_display_name_uncategorised_first_then_by_category()
    {
        var container = DebugOptionContainer.Read(new Options());

        Assert.Equal("Options", container.Name);
        // Members are declared in a different order from this list, so the sorting is really
        // exercised: no category first, then Cheat before Network, and by name within a category.
        // Resets (internal), WithArgument (takes a parameter) and Static are left out.
        Assert.Equal(
            ["Lives (none)", "Speed (none)", "Reset (Cheat)", "Skip (Cheat)", "Ping (Network)"],
            container.Options.Select(o => $"{o.DisplayName} ({o.Category ?? "none"})"));
        var lives = Assert.IsType<DebugNumberOption>(container.Options[0]);
        Assert.Equal((1, 9, false), (lives.Minimum, lives.Maximum, lives.IsReadOnly));
        // Speed has no setter, which makes its option read-only.
        Assert.True(Assert.IsType<DebugNumberOption>(container.Options[1]).IsReadOnly);
    }

    [Fact]
    public void A_number_is_read_and_written_through_the_property_and_an_action_runs_its_method()
    {
        var source = new Options();
        var container = DebugOptionContainer.Read(source);
        var lives = (DebugNumberOption)container.Options[0];

        Assert.True(lives.TryWrite("4", out _));
        ((DebugActionOption)container.Options.Single(o => o.DisplayName == "Reset")).Invoke();

        Assert.Equal((4, 1), (lives.Value, source.Resets));
    }

    [Fact]
    public void A_property_the_console_cannot_show_is_refused_by_name()
    {
        var refused = Assert.Throws<ArgumentException>(() => DebugOptionContainer.Read(new Unsupported()));

        Assert.Contains("Unsupported.Name", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_container_given_as_another_type_is_refused_rather_than_read_with_that_type_s_options()
    {
        // Declared as object on purpose: the static type passed to Read differs from the runtime
        // type Levels, and the refusal has to name the latter.
        object source = new Levels();

        var refused = Assert.Throws<ArgumentException>(() => DebugOptionContainer.Read(source));

        Assert.Contains("Levels", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("5", true)]
    [InlineData(" 7 ", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    [InlineData("99999999999", false)]
    public void Typed_text_is_written_only_when_it_is_a_whole_number_in_range(string text, bool written)
    {
        var source = new Levels();
        var level = (DebugNumberOption)DebugOptionContainer.Read(source).Options[0];

        var result = level.TryWrite(text, out var problem);

        Assert.Equal(written, result);
        // Refused text must leave the starting value 1. The row "1" writes that same value, so
        // there the returned flag is what tells a write from a refusal.
        Assert.Equal(written ? int.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture) : 1, source.Level);
        // An upper limit of int.MaxValue is not worth showing, so the message gives the lower one
        // alone. Text too large for an int, such as 99999999999, gets the same message.
        Assert.Equal(written ? "" : "Level takes a whole number of at least 1.", problem);
    }

    [Fact]
    public void A_value_the_property_itself_refuses_comes_back_as_its_reason()
    {
        var level = (DebugNumberOption)DebugOptionContainer.Read(new Levels()).Options[0];

        // 13 lies within the declared range, so it passes the limits and reaches the setter, whose
        // ArgumentException is turned into a false result with the property's name before the
        // reason.
        Assert.False(level.TryWrite(13, out var problem));

        Assert.Equal("Level: Thirteen is skipped.", problem);
    }

    private sealed class Options
    {
        private int _lives = 3;

        internal int Resets { get; private set; }

        [Range(1, 9)]
        public int Lives { get => _lives; set => _lives = value; }

        [Category("Cheat")]
        public void Reset() => Resets++;

        [Category("Network")]
        public void Ping()
        {
        }

        public int Speed => 2;

        [Category("Cheat")]
        public void Skip()
        {
        }

        public void WithArgument(int value) => _lives = value;

        public static void Static()
        {
        }
    }

    private sealed class Unsupported
    {
        public string Name { get; set; } = "";
    }

    private sealed class Levels
    {
        private int _level = 1;

        [Range(1, int.MaxValue)]
        public int Level
        {
            get => _level;
            set => _level = value == 13 ? throw new ArgumentException("Thirteen is skipped.") : value;
        }
    }
}
