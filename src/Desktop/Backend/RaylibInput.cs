using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Input;
using Engine.UI;
using Raylib_cs;
using EngineGamepadButton = Engine.Input.GamepadButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Desktop.Backend;

/// Feeds the window's mouse (and touch), keys and first gamepad to the engine's devices before each frame. Raylib
/// reads the operating system's events when a frame is presented, so this sees everything up to the previous
/// frame's end.
public sealed class RaylibInput
{
    private const int FirstGamepad = 0;

    // One flat array of values, read every frame: an array of arrays would be a cold read of its own per key.
    private static readonly KeyCodes[] KeyCodeTable =
    [
        new(Key.R, KeyboardKey.R),
        new(Key.W, KeyboardKey.W),
        new(Key.A, KeyboardKey.A),
        new(Key.S, KeyboardKey.S),
        new(Key.D, KeyboardKey.D),
        new(Key.M, KeyboardKey.M),
        new(Key.UpArrow, KeyboardKey.Up),
        new(Key.DownArrow, KeyboardKey.Down),
        new(Key.LeftArrow, KeyboardKey.Left),
        new(Key.RightArrow, KeyboardKey.Right),
        new(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        new(Key.Space, KeyboardKey.Space),
        new(Key.PageUp, KeyboardKey.PageUp),
        new(Key.PageDown, KeyboardKey.PageDown),
        new(Key.Z, KeyboardKey.Z),
        new(Key.Backspace, KeyboardKey.Backspace),
        new(Key.T, KeyboardKey.T),
        new(Key.Delete, KeyboardKey.Delete),
        new(Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        new(Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2),
        new(Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        new(Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4),
        new(Key.Digit5, KeyboardKey.Five, KeyboardKey.Kp5),
        new(Key.Digit6, KeyboardKey.Six, KeyboardKey.Kp6),
        new(Key.F1, KeyboardKey.F1),
    ];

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

    private readonly PointerDevice _pointer;
    private readonly KeyboardDevice _keyboard;
    private readonly Gamepad _gamepad;
    private readonly UiPointerLayer _ui;
    private readonly World _world;
    private readonly ScriptedTaps? _taps;

    // An Escape that left fullscreen is the window's; the game sees Escape again only after it is released.
    private bool _escapeTaken;

    /// taps, when given, hold the pointer in the frames of their taps instead of the mouse.
    public RaylibInput(World world, ScriptedTaps? taps = null)
    {
        _world = world;
        _taps = taps;
        _pointer = PointerSystem.Of(world).Device;
        _keyboard = KeyboardDevice.Of(world);
        _gamepad = InputSystem.Of(world).Gamepad;
        // The world's one UI layer, which the canvases share; it keeps the buttons' hover and pressed looks.
        _ui = UiPointerLayer.Of(world);
    }

    /// escapeLeftFullscreen: the window used this frame's Escape press to leave fullscreen.
    public void Poll(bool escapeLeftFullscreen)
    {
        // The desktop window systems deliver a touch screen's first finger as the left mouse button, and
        // Raylib's own touch points on the desktop are other mouse buttons in disguise; so the mouse it is.
        var position = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raylib counts pixels from the top-left corner; the engine from the bottom-left.
        var point = new Vector2(position.X, Raylib.GetRenderHeight() - position.Y);
        if (_taps is not null && _taps.TryGetPointer(_world, out var tapPoint, out var tapDown))
        {
            point = tapPoint;
            down = tapDown;
        }
        _pointer.Feed(point, down);
        _pointer.FeedScroll(Raylib.GetMouseWheelMove());
        _pointer.FeedSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        // Hover and pressed looks of the buttons follow the pointer.
        _ui.UpdatePointer(point, down);
        foreach (var codes in KeyCodeTable)
        {
            // Raylib's "pressed" is down now and up in the frame before, so a key it reports pressed is down too:
            // one native call a key code is enough.
            bool keyDown = Raylib.IsKeyDown(codes.First);
            if (codes.Second != KeyboardKey.Null)
            {
                keyDown |= Raylib.IsKeyDown(codes.Second);
            }
            _keyboard.Feed(codes.Key, keyDown);
        }
        // Alt+Enter is the window's fullscreen toggle, not an Enter for the game.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            _keyboard.Feed(Key.Enter, false);
        }
        var escape = Raylib.IsKeyDown(KeyboardKey.Escape);
        _escapeTaken = escape && (_escapeTaken || escapeLeftFullscreen);
        _keyboard.Feed(Key.Escape, escape && !_escapeTaken);
        // Raylib queues the characters typed since the last frame, with the keyboard layout applied.
        for (var character = Raylib.GetCharPressed(); character > 0; character = Raylib.GetCharPressed())
        {
            if (character <= char.MaxValue)
            {
                _keyboard.FeedCharacter((char)character);
            }
        }
        PollGamepad();
    }

    private void PollGamepad()
    {
        _gamepad.IsConnected = Raylib.IsGamepadAvailable(FirstGamepad);
        if (!_gamepad.IsConnected)
        {
            foreach (var (button, _) in PadButtons)
            {
                _gamepad.Feed(button, false);
            }
            _gamepad.FeedLeftStick(Vector2.Zero);
            return;
        }
        foreach (var (button, code) in PadButtons)
        {
            // As with keys, a button Raylib reports pressed is down as well.
            _gamepad.Feed(button, Raylib.IsGamepadButtonDown(FirstGamepad, code));
        }
        // The pad's y axis grows downwards; the engine's stick grows upwards, as the screen does.
        _gamepad.FeedLeftStick(new Vector2(
            Raylib.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftY)));
        if (_gamepad.TakeRumbleRequest() is { } rumble)
        {
            Raylib.SetGamepadVibration(FirstGamepad, rumble.Strength, rumble.Strength, rumble.DurationSeconds);
        }
    }
}
