using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareRaylib;

/// Baseline frame cost of drawing toothed wheels with plain Raylib-cs, in the game's window and look:
/// a 540 x 960 window, an orthographic camera looking down, lit meshes, a backdrop and a few text labels.
/// Usage: BareRaylib [GEARS=12] [TEETH=8] [FRAMES=600] [PNG of the last frame]. Runs uncapped with vertical sync off, so the
/// figures are the cost of a frame, not the pace.
public static unsafe class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const float OrthographicSize = 9.2f;
    private const float Spacing = 2f;

    public static int Main(string[] args)
    {
        var gears = ArgumentOr(args, 0, 12);
        var teeth = ArgumentOr(args, 1, 8);
        var frames = ArgumentOr(args, 2, 600);
        var screenshot = args.Length > 3 ? Path.GetFullPath(args[3]) : null;
        if (gears < 1 || teeth < 3 || teeth > 1000 || frames < 1)
        {
            Console.Error.WriteLine("usage: BareRaylib [GEARS>=1] [TEETH 3..1000] [FRAMES>=1] [PNG]");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Bare Raylib baseline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window");
            return 1;
        }
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var wheel = WheelMesh.Build(teeth, 1.0f, 0.78f, 0.35f);
        var backdrop = Raylib.GenMeshCube(40f, 0.2f, 40f);
        var wheelMaterial = LitMaterial(shader, new Color(214, 160, 72, 255));
        var backdropMaterial = LitMaterial(shader, new Color(38, 46, 64, 255));
        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", "Roboto-Bold.ttf"), 128, null, 0);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

        var camera = new Camera3D(new Vector3(0, 50, 0), Vector3.Zero, Vector3.UnitZ, OrthographicSize * 2f, CameraProjection.Orthographic);
        var placements = Layout(gears);
        var backdropMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -1f, 0));
        var durations = new double[frames];
        var clock = Stopwatch.StartNew();
        double firstFrameSeconds = 0;
        var last = 0.0;
        for (var frame = 0; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            var angle = (float)(clock.Elapsed.TotalSeconds * MathF.PI * 2 / 3);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 38, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(backdrop, backdropMaterial, backdropMatrix);
            for (var i = 0; i < placements.Length; i++)
            {
                var sense = (i & 1) == 0 ? 1f : -1f;
                var world = Matrix4x4.CreateRotationY(angle * sense) * Matrix4x4.CreateTranslation(placements[i]);
                Raylib.DrawMesh(wheel, wheelMaterial, Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
            Raylib.DrawTextEx(font, "LEVEL 1", new Vector2(24, 24), 44, 1, Color.RayWhite);
            Raylib.DrawTextEx(font, "3 move", new Vector2(24, 80), 34, 1, Color.RayWhite);
            Raylib.DrawTextEx(font, "1,009", new Vector2(Width - 140, 24), 40, 1, Color.Gold);
            Raylib.DrawRectangleRounded(new Rectangle(Width - 120, Height - 120, 96, 96), 0.3f, 8, new Color(70, 90, 130, 255));
            if (frame == frames && screenshot is not null)
            {
                // Text and shapes are batched; the batch must reach the back buffer before it is read.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalSeconds;
            if (frame == 0)
            {
                firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            else
            {
                durations[frame - 1] = (now - last) * 1000.0;
            }
            last = now;
        }

        Raylib.UnloadFont(font);
        Raylib.UnloadMesh(wheel);
        Raylib.UnloadMesh(backdrop);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();

        Array.Sort(durations);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare-raylib gears={gears} teeth={teeth} vertices-per-gear={wheel.VertexCount} frames={frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-to-first-frame-ms {firstFrameSeconds * 1000:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-ms median {Percentile(durations, 0.5):F3} p99 {Percentile(durations, 0.99):F3}"));
        return 0;
    }

    private static Material LitMaterial(Shader shader, Color color)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// Rows of three, 2 units apart as neighbouring gears are, centred on the origin.
    private static Vector3[] Layout(int gears)
    {
        const int columns = 3;
        var rows = (gears + columns - 1) / columns;
        var placements = new Vector3[gears];
        for (var i = 0; i < gears; i++)
        {
            var column = i % columns;
            var row = i / columns;
            placements[i] = new Vector3((column - (columns - 1) / 2f) * Spacing, 0, ((rows - 1) / 2f - row) * Spacing);
        }
        return placements;
    }

    /// Nearest-rank percentile of sorted values.
    private static double Percentile(double[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static int ArgumentOr(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : args.Length > index ? -1 : fallback;
}
