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

        Assert.Throws<ArgumentOutOfRangeException>(() => KeyboardDevice.Of(world).Feed((Key)99, isDown: true));
    }
}
