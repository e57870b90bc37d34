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

    public RaylibInput(World world)
    {
        _pointer = PointerSystem.Of(world).Device;
        _keyboard = KeyboardDevice.Of(world);
        // The world's one UI layer, which the canvases share; it keeps the buttons' hover and pressed looks.
        _ui = UiPointerLayer.Of(world);
    }

    public void Poll()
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
        _keyboard.Feed(Key.R, Raylib.IsKeyDown(KeyboardKey.R) || Raylib.IsKeyPressed(KeyboardKey.R));
    }
}
