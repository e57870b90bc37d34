using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareRaylib;

/// Baseline frame cost of drawing toothed wheels with plain Raylib-cs, in the game's window and look:
/// a 540 x 960 window, an orthographic camera looking down, lit meshes, a backdrop and a few text labels.
/// Usage: BareRaylib [GEARS=12] [TEETH=8] [FRAMES=601] [PNG of the last frame]. Runs uncapped with vertical
/// sync off, so the figures are the cost of a frame, not the pace. Each frame after the first is measured from
/// the end of the one before, as the game's --benchmark does, so 601 frames give 600 durations.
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
        var frames = ArgumentOr(args, 2, 601);
        var screenshot = args.Length > 3 ? Path.GetFullPath(args[3]) : null;
        if (gears < 1 || teeth < 3 || teeth > 1000 || frames < 2)
        {
            Console.Error.WriteLine("usage: BareRaylib [GEARS>=1] [TEETH 3..1000] [FRAMES>=2] [PNG]");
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
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Each wheel also casts a flat shadow, as the game's renderer draws one for every lit mesh.
        var shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0, 0, 0, 90);
        var flatten = Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateTranslation(0.16f, -0.5f, -0.16f);
        var worlds = new Matrix4x4[gears];
        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", "Roboto-Bold.ttf"), 128, null, 0);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var labels = new[] { Utf8("LEVEL 1"), Utf8("3 move"), Utf8("1,009") };

        // Looking straight down from above, +Z up the screen and +X to the right, as the game's camera does.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 50, 0), Vector3.Zero, Vector3.UnitZ);
        var projection = Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Width / Height, OrthographicSize * 2f, 0.3f, 100f);
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        var viewProjection = Matrix4x4.Transpose(view * mirror * projection);
        var placements = Layout(gears);
        var backdropMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -1f, 0));
        var durations = new double[frames - 1];
        var clock = Stopwatch.StartNew();
        double firstFrameMs = 0;
        var last = 0.0;
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            var angle = (float)(clock.Elapsed.TotalSeconds * MathF.PI * 2 / 3);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 38, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(viewProjection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.EnableDepthTest();
            // The mirror in the projection turns the winding round, as the game's left-handed view does.
            Rlgl.SetCullFace(0);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(38, 46, 64, 255);
            Raylib.DrawMesh(backdrop, material, backdropMatrix);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(214, 160, 72, 255);
            for (var i = 0; i < placements.Length; i++)
            {
                var sense = (i & 1) == 0 ? 1f : -1f;
                worlds[i] = Matrix4x4.CreateRotationY(angle * sense) * Matrix4x4.CreateTranslation(placements[i]);
                Raylib.DrawMesh(wheel, material, Matrix4x4.Transpose(worlds[i]));
            }
            for (var i = 0; i < placements.Length; i++)
            {
                Raylib.DrawMesh(wheel, shadowMaterial, Matrix4x4.Transpose(worlds[i] * flatten));
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            DrawLabel(font, labels[0], new Vector2(24, 24), 44, Color.RayWhite);
            DrawLabel(font, labels[1], new Vector2(24, 80), 34, Color.RayWhite);
            DrawLabel(font, labels[2], new Vector2(Width - 140, 24), 40, Color.Gold);
            Raylib.DrawRectangleRounded(new Rectangle(Width - 120, Height - 120, 96, 96), 0.3f, 8, new Color(70, 90, 130, 255));
            if (frame == frames - 1 && screenshot is not null)
            {
                // Text and shapes are batched; the batch must reach the back buffer before it is read.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            if (frame == 0)
            {
                firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            else
            {
                durations[frame - 1] = now - last;
            }
            last = now;
        }

        Raylib.UnloadFont(font);
        Raylib.UnloadMesh(wheel);
        Raylib.UnloadMesh(backdrop);
        Raylib.UnloadMaterial(material);
        Raylib.UnloadMaterial(shadowMaterial);
        Raylib.CloseWindow();

        Array.Sort(durations);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare-raylib gears={gears} teeth={teeth} vertices-per-gear={wheel.VertexCount} frames={frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-to-first-frame-ms {firstFrameMs:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-ms median {Percentile(durations, 0.5):F3} p99 {Percentile(durations, 0.99):F3} over {durations.Length} frames"));
        return 0;
    }

    private static void DrawLabel(Font font, byte[] utf8, Vector2 position, float size, Color color)
    {
        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)text, position, size, 0f, color);
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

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

    private static int ArgumentOr(string[] args, int index, int fallback)
    {
        if (args.Length <= index)
        {
            return fallback;
        }
        return int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : -1;
    }
}
