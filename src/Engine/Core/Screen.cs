namespace Engine;

/// The drawable area in pixels, set by the backend each frame (or by tests).
public sealed class Screen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
