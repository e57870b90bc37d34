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

    /// The key codes the poll reads, for the keys read once a frame.
    public static KeyboardKey[] KeysRead()
    {
        var codes = new List<KeyboardKey> { KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.Escape };
        foreach (var (_, first, second) in KeyCodeTable)
        {
            codes.Add(first);
            if (second != KeyboardKey.Null)
            {
                codes.Add(second);
            }
        }
        return [.. codes];
    }

    private readonly RaylibKeys _keys;
    // Each engine key with the bits of its key codes in _keys.
    private readonly (Key Key, ulong Bits)[] _keyBits;
    private readonly ulong _altBits;
    private readonly ulong _escapeBit;
    private readonly PointerDevice _pointer;
    private readonly KeyboardDevice _keyboard;
    private readonly Gamepad _gamepad;
    private readonly UiPointerLayer _ui;
    private readonly World _world;
    private readonly ScriptedTaps? _taps;

    // An Escape that left fullscreen is the window's; the game sees Escape again only after it is released.
    private bool _escapeTaken;
    // The keys as last fed: the keyboard keeps its samples, so a frame whose keys are the same feeds none.
    private ulong _fedDown;
    private bool _fedAnyKeys;
    // The pad as last seen: a pad that stays away has had its buttons and stick let go already.
    private bool _padFedAway;

    /// keys are read by the caller before each poll; taps, when given, hold the pointer in the frames of their taps
    /// instead of the mouse.
    public RaylibInput(World world, RaylibKeys keys, ScriptedTaps? taps = null)
    {
        _world = world;
        _keys = keys;
        _keyBits = Array.ConvertAll(KeyCodeTable, codes =>
            (codes.Key, keys.Bit(codes.First) | (codes.Second == KeyboardKey.Null ? 0 : keys.Bit(codes.Second))));
        _altBits = keys.Bit(KeyboardKey.LeftAlt) | keys.Bit(KeyboardKey.RightAlt);
        _escapeBit = keys.Bit(KeyboardKey.Escape);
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
        var position = RaylibGetters.GetMousePosition();
        var down = RaylibGetters.IsMouseButtonDown(MouseButton.Left);
        // Raylib counts pixels from the top-left corner; the engine from the bottom-left.
        var point = new Vector2(position.X, RaylibGetters.GetRenderHeight() - position.Y);
        if (_taps is not null && _taps.TryGetPointer(_world, out var tapPoint, out var tapDown))
        {
            point = tapPoint;
            down = tapDown;
        }
        _pointer.Feed(point, down);
        _pointer.FeedScroll(RaylibGetters.GetMouseWheelMove());
        _pointer.FeedSecondary(RaylibGetters.IsMouseButtonDown(MouseButton.Right));
        // Hover and pressed looks of the buttons follow the pointer.
        _ui.UpdatePointer(point, down);
        // The window leaves fullscreen only on an Escape press, which changes the keys down.
        var keysDown = _keys.Down;
        if (keysDown != _fedDown || !_fedAnyKeys)
        {
            FeedKeys(keysDown, escapeLeftFullscreen);
        }
        // Raylib queues the characters typed since the last frame, with the keyboard layout applied.
        for (var character = RaylibGetters.GetCharPressed(); character > 0; character = RaylibGetters.GetCharPressed())
        {
            if (character <= char.MaxValue)
            {
                _keyboard.FeedCharacter((char)character);
            }
        }
        PollGamepad();
    }

    private void FeedKeys(ulong keysDown, bool escapeLeftFullscreen)
    {
        foreach (var (key, bits) in _keyBits)
        {
            _keyboard.Feed(key, (keysDown & bits) != 0);
        }
        // Alt+Enter is the window's fullscreen toggle, not an Enter for the game.
        if ((keysDown & _altBits) != 0)
        {
            _keyboard.Feed(Key.Enter, false);
        }
        var escape = (keysDown & _escapeBit) != 0;
        _escapeTaken = escape && (_escapeTaken || escapeLeftFullscreen);
        _keyboard.Feed(Key.Escape, escape && !_escapeTaken);
        _fedDown = keysDown;
        _fedAnyKeys = true;
    }

    private void PollGamepad()
    {
        if (!RaylibGetters.IsGamepadAvailable(FirstGamepad))
        {
            if (!_padFedAway)
            {
                _gamepad.IsConnected = false;
                foreach (var (button, _) in PadButtons)
                {
                    _gamepad.Feed(button, false);
                }
                _gamepad.FeedLeftStick(Vector2.Zero);
                _padFedAway = true;
            }
            return;
        }
        _padFedAway = false;
        _gamepad.IsConnected = true;
        foreach (var (button, code) in PadButtons)
        {
            // As with keys, a button Raylib reports pressed is down as well.
            _gamepad.Feed(button, RaylibGetters.IsGamepadButtonDown(FirstGamepad, code));
        }
        // The pad's y axis grows downwards; the engine's stick grows upwards, as the screen does.
        _gamepad.FeedLeftStick(new Vector2(
            RaylibGetters.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftX),
            -RaylibGetters.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftY)));
        if (_gamepad.TakeRumbleRequest() is { } rumble)
        {
            Raylib.SetGamepadVibration(FirstGamepad, rumble.Strength, rumble.Strength, rumble.DurationSeconds);
        }
    }
}
