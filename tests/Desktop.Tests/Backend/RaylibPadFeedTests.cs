/*
 * Feeds a simulated gamepad port into the engine's Gamepad through RaylibPadFeed and checks
 * connection, buttons, stick and rumble as the pad comes and goes. Tests set the port's state and
 * call Frame to pass it on. The world's loop is never run, so whatever the assertions see comes
 * from the feed itself.
 */
using System.Numerics;
using Desktop.Backend;
using Desktop.Tests.Support;
using Engine;
using Engine.Input;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Desktop.Tests.Backend;

public sealed class RaylibPadFeedTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly SimulatedGamepadPort _port = new();
    private readonly Gamepad _gamepad;
    private readonly RaylibPadFeed _feed;

    public RaylibPadFeedTests()
    {
        _gamepad = InputSystem.Of(_world).Gamepad;
        _feed = new RaylibPadFeed(_gamepad);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_pad_plugged_in_mid_run_is_read_from_that_frame_and_let_go_when_it_is_pulled_out()
    {
        Frame();
        Frame();
        Assert.False(_gamepad.IsConnected);

        _port.PluggedIn = true;
        _port.Hold(RaylibGamepadButton.LeftFaceUp);
        _port.Hold(RaylibGamepadButton.MiddleRight);
        _port.Stick = new Vector2(0.25f, 0.75f);
        Frame();
        Assert.True(_gamepad.IsConnected);
        Assert.True(_gamepad.IsHeld(GamepadButton.DpadUp) && _gamepad.IsHeld(GamepadButton.Start));
        Assert.False(_gamepad.IsHeld(GamepadButton.ButtonSouth));
        // The pad's stick grows downwards, the engine's upwards.
        Assert.Equal(new Vector2(0.25f, -0.75f), _gamepad.LeftStick);

        // The port keeps its held buttons and stick while unplugged, so the feed must clear the
        // gamepad because the pad is gone, not because anything was released.
        _port.PluggedIn = false;
        Frame();
        Frame();
        Assert.False(_gamepad.IsConnected);
        Assert.False(_gamepad.IsHeld(GamepadButton.DpadUp) || _gamepad.IsHeld(GamepadButton.Start));
        Assert.Equal(Vector2.Zero, _gamepad.LeftStick);

        _port.PluggedIn = true;
        Frame();
        // DpadUp is held again without a new Hold, straight from the first frame after plugging
        // in.
        Assert.True(_gamepad.IsConnected && _gamepad.IsHeld(GamepadButton.DpadUp));
    }

    [Fact]
    public void A_rumble_asked_while_no_pad_is_there_waits_for_one()
    {
        _gamepad.Rumble(new GamepadRumble(0.5f, 0.2f));
        Frame();
        Assert.Empty(_port.Rumbles);

        _port.PluggedIn = true;
        // The second frame shows that the waiting rumble is sent once and not repeated.
        Frame();
        Frame();
        Assert.Equal([(0.5f, 0.2f)], _port.Rumbles);
    }

    private void Frame()
    {
        var port = _port;
        _feed.Feed(ref port);
    }
}
