using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Backend;

/// Feeds the window's mouse (and touch), keys and first gamepad to the engine's devices before each frame. Raylib
/// reads the operating system's events when a frame is presented, so this sees everything up to the previous
/// frame's end.
public sealed class RaylibInput
{
    private readonly RaylibKeyFeed _keyFeed;
    private readonly PointerDevice _pointer;
    private readonly KeyboardDevice _keyboard;
    private readonly RaylibPadFeed _padFeed;
    private readonly UiPointerLayer _ui;
    private readonly World _world;
    private readonly ScriptedTaps? _taps;

    /// keys must read RaylibKeyFeed's KeysRead and are read by the caller before each poll; taps, when given,
    /// hold the pointer in the frames of their taps instead of the mouse.
    public RaylibInput(World world, RaylibKeys keys, ScriptedTaps? taps = null)
    {
        _world = world;
        _taps = taps;
        _pointer = PointerSystem.Of(world).Device;
        _keyboard = KeyboardDevice.Of(world);
        _keyFeed = new RaylibKeyFeed(_keyboard, keys);
        _padFeed = new RaylibPadFeed(InputSystem.Of(world).Gamepad);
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
        _keyFeed.Feed(escapeLeftFullscreen);
        // Raylib queues the characters typed since the last frame, with the keyboard layout applied.
        for (var character = RaylibGetters.GetCharPressed(); character > 0; character = RaylibGetters.GetCharPressed())
        {
            if (character <= char.MaxValue)
            {
                _keyboard.FeedCharacter((char)character);
            }
        }
        var pad = default(RaylibGamepadPort);
        _padFeed.Feed(ref pad);
    }
}
