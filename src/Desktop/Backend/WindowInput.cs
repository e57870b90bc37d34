using Engine;

namespace Desktop.Backend;

/// First thing each frame: the window's pacing and fullscreen keys, and the render size as the engine's screen.
public sealed class WindowInput : IFrameSystem
{
    private readonly RaylibWindow _window;

    public WindowInput(RaylibWindow window)
    {
        _window = window;
    }

    public void Run(World world)
    {
        _window.ApplyPacing(world.Time);
        _window.HandleFullscreenKeys();
        world.Screen.Width = _window.RenderWidth;
        world.Screen.Height = _window.RenderHeight;
    }
}
