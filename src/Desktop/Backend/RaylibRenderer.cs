using Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Backend;

/// The Render phase: one frame drawn between BeginDrawing and EndDrawing.
public sealed class RaylibRenderer : IFrameSystem, IDisposable
{
    private static readonly Color ClearColor = new(24, 28, 38, 255);

    private readonly GameFonts _fonts;
    private readonly ScreenshotCapture? _screenshot;

    public RaylibRenderer(GameFonts fonts, ScreenshotCapture? screenshot)
    {
        _fonts = fonts;
        _screenshot = screenshot;
    }

    public void Run(World world)
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(ClearColor);
            _screenshot?.CaptureIfDue(world.Time.FrameCount);
        }
        finally
        {
            // A drawing fault must not leave the frame open: the next BeginDrawing would nest inside it.
            Raylib.EndDrawing();
        }
    }

    public void Dispose() => _fonts.Dispose();
}
