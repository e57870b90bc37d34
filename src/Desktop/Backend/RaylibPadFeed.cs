using System.Numerics;
using Engine.Input;
using EngineGamepadButton = Engine.Input.GamepadButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Desktop.Backend;

/// Feeds the engine's gamepad from the first pad Raylib sees, and plays the rumble the game asks of it. A pad that
/// stays away has had its buttons and stick let go already, so such a frame feeds nothing.
public sealed class RaylibPadFeed
{
    private static readonly (EngineGamepadButton Button, RaylibGamepadButton Code)[] PadButtons =
    [
        (EngineGamepadButton.DpadUp, RaylibGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RaylibGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RaylibGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RaylibGamepadButton.LeftFaceRight),
        (EngineGamepadButton.ButtonSouth, RaylibGamepadButton.RightFaceDown),
        (EngineGamepadButton.ButtonEast, RaylibGamepadButton.RightFaceRight),
        (EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight),
    ];

    private readonly Gamepad _gamepad;
    private bool _fedAway;

    public RaylibPadFeed(Gamepad gamepad)
    {
        _gamepad = gamepad;
    }

    public void Feed<TPort>(ref TPort port)
        where TPort : IGamepadPort
    {
        if (!port.IsAvailable())
        {
            if (!_fedAway)
            {
                _gamepad.IsConnected = false;
                foreach (var (button, _) in PadButtons)
                {
                    _gamepad.Feed(button, false);
                }
                _gamepad.FeedLeftStick(Vector2.Zero);
                _fedAway = true;
            }
            return;
        }
        _fedAway = false;
        _gamepad.IsConnected = true;
        foreach (var (button, code) in PadButtons)
        {
            // As with keys, a button Raylib reports pressed is down as well.
            _gamepad.Feed(button, port.IsButtonDown(code));
        }
        // The pad's y axis grows downwards; the engine's stick grows upwards, as the screen does.
        var stick = port.LeftStick();
        _gamepad.FeedLeftStick(new Vector2(stick.X, -stick.Y));
        if (_gamepad.TakeRumbleRequest() is { } rumble)
        {
            port.Rumble(rumble.Strength, rumble.DurationSeconds);
        }
    }
}
