/*
 * Drives the debug console as a player would, through keys and characters fed to the keyboard of a
 * world stepped by hand. Fed input takes effect when a frame runs, so the helpers feed and then
 * step, and the tests read the outcome from the console, the options object or the text shown in
 * the number field. The constructor registers one options object and runs a frame before a test
 * begins.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Engine.Debugging;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Debugging;

public sealed class DebugConsoleTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly KeyboardDevice _keyboard;
    private readonly Options _options = new();
    private readonly DebugConsole _console;

    public DebugConsoleTests()
    {
        _world = new World(_clock);
        _world.Screen.Width = 540;
        _world.Screen.Height = 960;
        _keyboard = KeyboardDevice.Of(_world);
        _console = DebugConsole.Of(_world);
        _console.AddOptionContainer(_options);
        Frame();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void F1_opens_the_console_over_every_canvas_and_takes_the_keyboard_until_F1_closes_it()
    {
        var canvas = _console.SceneObject.GetComponent<Canvas>()!;
        Assert.False(_console.IsOpen);

        Press(Key.F1);
        Assert.True(_console.IsOpen);
        Assert.True(canvas.DrawsAsOverlay && canvas.SortingOrder == short.MaxValue);
        // R is physically down here, yet the capture makes the keyboard report it as not held.
        _keyboard.Feed(Key.R, true);
        Frame();
        Assert.False(_keyboard.IsHeld(Key.R));
        _keyboard.Feed(Key.R, false);

        Press(Key.F1);
        Assert.False(_console.IsOpen);
        Assert.False(_keyboard.IsCaptured);
    }

    [Fact]
    public void A_number_typed_and_entered_is_written_and_a_refused_one_leaves_the_value_with_a_message()
    {
        Press(Key.F1);

        TypeAndEnter("abc");
        Assert.Equal((2, "Lives takes a whole number from 1 to 9."), (_options.Lives, _console.Message));
        // Refused text stays in the field, with the typing mark "_" after it, so it can be mended.
        Assert.Equal("abc_", FieldText());

        // With text pending, Escape drops the text and leaves the console open; with none pending
        // it closes the console.
        Press(Key.Escape);
        Assert.Equal("2", FieldText());
        TypeAndEnter("7");
        Assert.Equal((7, ""), (_options.Lives, _console.Message));
        Assert.Equal("7", FieldText());
    }

    [Fact]
    public void Backspace_mends_what_was_typed()
    {
        Press(Key.F1);
        Type("45");
        Press(Key.Backspace);
        Press(Key.Enter);

        // "45" loses its last character and 4 is written. Were the backspace ignored, 45 would be
        // out of range and Lives would stay 2.
        Assert.Equal(4, _options.Lives);
    }

    [Fact]
    public void The_arrows_choose_the_row_and_Enter_runs_an_action()
    {
        Press(Key.F1);

        Press(Key.DownArrow);
        Press(Key.DownArrow);
        Press(Key.Enter);

        Assert.Equal(1, _options.Resets);
        Assert.Equal(2, _options.Lives);
    }

    [Fact]
    public void The_field_follows_a_value_changed_elsewhere_while_open()
    {
        Press(Key.F1);

        _options.Lives = 5;
        Frame();

        Assert.Equal("5", FieldText());
    }

    [Fact]
    public void Escape_closes_the_console_when_nothing_is_being_typed()
    {
        Press(Key.F1);

        Press(Key.Escape);

        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void The_console_outlives_a_scene_load_and_keeps_its_containers()
    {
        _world.Scenes.Add(new SceneDefinition(0, "Empty", _ => { }));

        _world.Scenes.Load(0);
        Press(Key.F1);

        Assert.Same(_console, DebugConsole.Of(_world));
        Assert.False(_console.IsDestroyed);
        Assert.True(_console.IsOpen);
        Assert.Single(_console.Containers);
    }

    [Fact]
    public void A_frame_with_the_console_open_or_closed_allocates_nothing()
    {
        Press(Key.F1);
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        // Closing happens before the second baseline is taken, so the first difference covers the
        // 60 open frames and the closing key press as well.
        Press(Key.F1);
        var afterOpen = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        Assert.Equal((0L, 0L), (afterOpen - before, GC.GetAllocatedBytesForCurrentThread() - afterOpen));
    }

    [Fact]
    public void A_container_is_listed_once()
    {
        Assert.Throws<ArgumentException>(() => _console.AddOptionContainer(_options));
    }

    /// <summary>
    /// Single throws unless exactly one object below the console is named "Value", so a second
    /// number option in Options would break this lookup.
    /// </summary>
    private string FieldText() => Descendants(_console.Transform).Single(t => t.SceneObject.Name == "Value").SceneObject.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Walks depth first, each child ahead of its own descendants; the root itself is left out.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform root) =>
        root.Children.SelectMany(child => Descendants(child).Prepend(child));

    private void TypeAndEnter(string text)
    {
        Type(text);
        Press(Key.Enter);
    }

    /// <summary>
    /// The whole text arrives within one frame, so the console has to take several characters at
    /// once.
    /// </summary>
    private void Type(string text)
    {
        foreach (var character in text)
        {
            _keyboard.FeedCharacter(character);
        }
        Frame();
    }

    /// <summary>
    /// Down and up get a frame each, so pressing the same key twice is seen as two separate
    /// presses.
    /// </summary>
    private void Press(Key key)
    {
        _keyboard.Feed(key, true);
        Frame();
        _keyboard.Feed(key, false);
        Frame();
    }

    private void Frame() => _world.Loop.RunFrames(1, _clock, 1.0 / 60);

    private sealed class Options
    {
        internal int Resets { get; private set; }

        [Range(1, 9)]
        public int Lives { get; set; } = 2;

        /// <summary>
        /// Despite its display name the action leaves Lives alone and counts its runs, which lets a
        /// test tell running it from writing a number.
        /// </summary>
        [Category("Cheat")]
        [DisplayName("Reset Lives")]
        public void Reset() => Resets++;
    }
}
