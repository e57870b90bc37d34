using Desktop.Backend;
using Desktop.Hosting;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// The Render phase: the world camera's view, then the canvases by sorting order, drawn between
/// BeginDrawing and EndDrawing; a requested screenshot is taken before the frame is presented.
public sealed class RaylibRenderer : IFrameSystem, IDisposable
{
    // Shown where no world camera clears the screen (before the scene's first camera exists).
    private static readonly Raylib_cs.Color EmptyColor = new(24, 28, 38, 255);

    private readonly GameFonts _fonts;
    private readonly ScreenshotCapture? _screenshot;
    private readonly DrawListRecorder? _recorder;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly Utf8TextCache _texts = new();
    private readonly MeshMaterials _materials;
    private readonly WorldPass _worldPass;
    private readonly CanvasPass _canvasPass;
    private readonly NativeTime _native;
    private readonly DrawnWorld _drawn = new();

    /// native sums the time spent in Raylib's calls, for a benchmark's managed figure; null leaves it off.
    public RaylibRenderer(GameFonts fonts, ScreenshotCapture? screenshot, DrawListRecorder? recorder = null, NativeTime? native = null)
    {
        _fonts = fonts;
        _native = native ?? NativeTime.Off;
        _screenshot = screenshot;
        _recorder = recorder;
        _materials = new MeshMaterials();
        _textures = new GpuTextureCache(AppContext.BaseDirectory);
        _worldPass = new WorldPass(_meshes, _materials, recorder, _native);
        _canvasPass = new CanvasPass(fonts, _textures, _texts, recorder, _native);
    }

    public void Run(World world)
    {
        // Read before drawing: after EndDrawing the world's clock is no longer in the cache.
        var frame = world.Time.FrameCount;
        _native.BeginPass();
        var entered = _native.Enter();
        Raylib.BeginDrawing();
        _native.Leave(entered);
        try
        {
            _drawn.Use(world);
            var camera = _drawn.Cameras.WorldCamera;
            var clear = camera is null ? EmptyColor : camera.ClearColor.ToRaylib();
            entered = _native.Enter();
            Raylib.ClearBackground(clear);
            _native.Leave(entered);
            _recorder?.BeginFrame(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), clear);
            if (camera is not null)
            {
                _worldPass.Draw(world, _drawn, camera);
            }
            _canvasPass.Draw(world, _drawn.Particles);
            _screenshot?.CaptureIfDue(world.Time.FrameCount);
            _recorder?.EndFrame();
        }
        finally
        {
            // A drawing fault must not leave the frame open: the next BeginDrawing would nest inside it.
            entered = _native.Enter();
            Raylib.EndDrawing();
            _native.Leave(entered);
        }
        _meshes.EndFrame(frame);
        _textures.EndFrame(frame);
        _texts.EndFrame(frame);
        _native.EndPass();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _materials.Dispose();
        _fonts.Dispose();
    }
}
