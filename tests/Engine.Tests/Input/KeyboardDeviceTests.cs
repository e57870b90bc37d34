/*
 * Checks how a world's keyboard turns fed key changes and characters into readings that last one
 * frame or until release. The tests of readings feed input first and then run a frame on a
 * ManualClock, because a feed shows only once a frame has run. A capture stands in front of the
 * keyboard and takes the readings for itself; disposing it changes who may read at once, without
 * another frame.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeyboardDeviceTests
{
    [Fact]
    public void A_press_is_seen_in_one_frame_and_held_until_release()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        var keyboard = KeyboardDevice.Of(world);
        var frames = new List<(bool Pressed, bool Held)>();
        void Frame()
        {
            world.Loop.RunFrames(1, clock, 1.0 / 60);
            frames.Add((keyboard.WasPressedThisFrame(Key.R), keyboard.IsHeld(Key.R)));
        }

        Frame();
        keyboard.Feed(Key.R, isDown: true);
        Frame();
        Frame();
        keyboard.Feed(Key.R, isDown: false);
        Frame();

        // The feeds fall before the second and fourth frames, so the press edge shows in frame two
        // alone while held covers frames two and three.
        Assert.Equal(new[] { (false, false), (true, true), (false, true), (false, false) }, frames);
    }

    [Fact]
    public void The_world_has_one_keyboard()
    {
        using var world = new World(new ManualClock());

        Assert.Same(KeyboardDevice.Of(world), KeyboardDevice.Of(world));
    }

    [Fact]
    public void A_key_outside_the_known_ones_is_refused()
    {
        using var world = new World(new ManualClock());

        // The cast compiles for a number that names no key, so the refusal has to come at run
        // time.
        Assert.Throws<ArgumentOutOfRangeException>(() => KeyboardDevice.Of(world).Feed((Key)99, isDown: true));
    }

    [Fact]
    public void Typed_characters_last_one_frame_and_control_characters_are_left_to_the_keys()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        var keyboard = KeyboardDevice.Of(world);

        keyboard.FeedCharacter('4');
        keyboard.FeedCharacter('\b');
        keyboard.FeedCharacter('2');
        world.Loop.RunFrames(1, clock, 1.0 / 60);
        var typed = keyboard.TypedText.ToString();
        world.Loop.RunFrames(1, clock, 1.0 / 60);

        // The backspace fed between the digits leaves no gap in the text, and the second frame,
        // fed nothing, empties it.
        Assert.Equal(("42", ""), (typed, keyboard.TypedText.ToString()));
    }

    [Fact]
    public void A_capture_alone_reads_the_keys_and_the_text_until_it_is_released()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        var keyboard = KeyboardDevice.Of(world);
        var capture = keyboard.Capture();

        keyboard.Feed(Key.Enter, isDown: true);
        keyboard.FeedCharacter('7');
        world.Loop.RunFrames(1, clock, 1.0 / 60);

        Assert.Equal((false, false, 0), (keyboard.WasPressedThisFrame(Key.Enter), keyboard.IsHeld(Key.Enter), keyboard.TypedText.Length));
        Assert.Equal((true, true, "7"), (capture.WasPressedThisFrame(Key.Enter), capture.IsHeld(Key.Enter), capture.TypedText.ToString()));
        Assert.Throws<InvalidOperationException>(() => keyboard.Capture());

        capture.Dispose();

        Assert.Equal((true, false), (keyboard.IsHeld(Key.Enter), capture.IsHeld(Key.Enter)));
        // The press and the text the capture took stay its own for the rest of the frame.
        Assert.Equal((false, 0), (keyboard.WasPressedThisFrame(Key.Enter), keyboard.TypedText.Length));
        // Succeeds only because the disposal above ended the first capture; a second one while it
        // was open threw.
        keyboard.Capture().Dispose();

        // The key is still held here, so it must go up and down again to make a new press edge.
        keyboard.Feed(Key.Enter, isDown: false);
        world.Loop.RunFrames(1, clock, 1.0 / 60);
        keyboard.Feed(Key.Enter, isDown: true);
        world.Loop.RunFrames(1, clock, 1.0 / 60);
        Assert.True(keyboard.WasPressedThisFrame(Key.Enter));
    }
}
