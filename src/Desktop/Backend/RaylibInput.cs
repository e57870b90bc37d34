using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Backend;

/// Feeds the window's mouse (and touch) and keys to the engine's devices before each frame. Raylib reads the
/// operating system's events when a frame is presented, so this sees everything up to the previous frame's end.
public sealed class RaylibInput
{
    private readonly PointerDevice _pointer;
    private readonly KeyboardDevice _keyboard;
    private readonly UiPointerLayer _ui;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.R, KeyboardKey.R),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
    ];

    // An Escape that left fullscreen is the window's; the game sees Escape again only after it is released.
    private bool _escapeTaken;

    public RaylibInput(World world)
    {
        _pointer = PointerSystem.Of(world).Device;
        _keyboard = KeyboardDevice.Of(world);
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
        _pointer.Feed(point, down);
        // Hover and pressed looks of the buttons follow the pointer.
        _ui.UpdatePointer(point, down);
        // A key tapped between two frames still counts as down this frame, so a quick tap is not lost.
        foreach (var (key, raylib) in Keys)
        {
            _keyboard.Feed(key, IsDown(raylib));
        }
        // Alt+Enter is the window's fullscreen toggle, not an Enter for the game.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            _keyboard.Feed(Key.Enter, false);
        }
        var escape = IsDown(KeyboardKey.Escape);
        _escapeTaken = escape && (_escapeTaken || escapeLeftFullscreen);
        _keyboard.Feed(Key.Escape, escape && !_escapeTaken);
    }

    private static bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key);
}
