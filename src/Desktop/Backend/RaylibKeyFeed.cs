using Engine.Input;
using Raylib_cs;

namespace Desktop.Backend;

/// Feeds the engine's keyboard from the keys read from Raylib this frame: the game's keys by their key codes,
/// Escape unless the window took it, and no Enter while Alt is held (Alt+Enter is the window's).
public sealed class RaylibKeyFeed
{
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

    private readonly KeyboardDevice _keyboard;
    private readonly RaylibKeys _keys;
    // Each engine key with the bits of its key codes in _keys.
    private readonly (Key Key, ulong Bits)[] _keyBits;
    private readonly ulong _altBits;
    private readonly ulong _escapeBit;
    // An Escape that left fullscreen is the window's; the game sees Escape again only after it is released.
    private bool _escapeTaken;
    // The keys as last fed: the keyboard keeps its samples, so a frame with the same keys down feeds none.
    private ulong _fedDown;
    private bool _fedAny;

    /// keys must read the codes of KeysRead.
    public RaylibKeyFeed(KeyboardDevice keyboard, RaylibKeys keys)
    {
        _keyboard = keyboard;
        _keys = keys;
        _keyBits = Array.ConvertAll(KeyCodeTable, codes =>
            (codes.Key, keys.Bit(codes.First) | (codes.Second == KeyboardKey.Null ? 0 : keys.Bit(codes.Second))));
        _altBits = keys.Bit(KeyboardKey.LeftAlt) | keys.Bit(KeyboardKey.RightAlt);
        _escapeBit = keys.Bit(KeyboardKey.Escape);
    }

    /// The key codes the feed reads.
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

    /// escapeLeftFullscreen: the window used this frame's Escape press to leave fullscreen.
    public void Feed(bool escapeLeftFullscreen)
    {
        // The window leaves fullscreen only on an Escape press, which changes the keys down.
        var keysDown = _keys.Down;
        if (keysDown == _fedDown && _fedAny)
        {
            return;
        }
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
        _fedAny = true;
    }
}
