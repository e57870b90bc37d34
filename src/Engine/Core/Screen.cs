namespace Engine;

/// The drawable area in pixels, set by the backend each frame (or by tests).
public sealed class Screen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// Whether the window fills the display: the game sets it to ask, the backend sets it to what the window is.
    public bool Fullscreen { get; set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
