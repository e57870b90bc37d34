using System.Globalization;
using Desktop.Hosting;
using Raylib_cs;

namespace ReplayBaseline;

/// Draws a frame the game recorded with --record-draws, every frame, with plain Raylib-cs: the fair baseline
/// for the game's frame time, since it draws exactly what the game drew and does nothing else.
/// Usage: ReplayBaseline LIST [--frames N] [--screenshot FILE] [--benchmark [--from N]]. --benchmark runs uncapped and
/// prints the same figures as the game's --benchmark, measured by the same code; --from N measures from frame N on,
/// as the game's --benchmark-from does.
public static unsafe class Program
{
    private const string Usage = "usage: ReplayBaseline LIST [--frames N] [--screenshot FILE.png] [--benchmark [--from N]]";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var listPath, out var frames, out var screenshot, out var benchmark, out var from))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        DrawList list;
        try
        {
            list = DrawList.Read(listPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
            or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"ReplayBaseline: the draw list {listPath} does not read: {e.Message}");
            return 2;
        }
        var native = benchmark ? new NativeTime() : NativeTime.Off;
        var measurement = benchmark && frames is { } measured ? new RunMeasurement(measured, native, from) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(list.WindowFlags);
        Raylib.InitWindow(list.Width, list.Height, "Replay baseline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ReplayBaseline: could not open a window");
            return 1;
        }
        Raylib.SetTargetFPS(measurement is null ? 60 : 0);
        var written = screenshot is null;
        using (var resources = DrawResources.Load(list))
        {
            var replay = new FrameReplay(list, resources, native);
            for (var frame = 1; !Raylib.WindowShouldClose() && (frames is null || frame <= frames); frame++)
            {
                native.BeginPass();
                var entered = native.Enter();
                Raylib.BeginDrawing();
                native.Leave(entered);
                replay.Draw();
                if (screenshot is not null && frame == frames)
                {
                    written = WriteScreenshot(screenshot);
                }
                entered = native.Enter();
                Raylib.EndDrawing();
                native.Leave(entered);
                native.EndPass();
                measurement?.FrameEnded();
            }
        }
        Raylib.CloseWindow();
        measurement?.Report(Console.Out);
        if (!written)
        {
            Console.Error.WriteLine($"ReplayBaseline: the screenshot {screenshot} was not written.");
            return 1;
        }
        return 0;
    }

    // Read before the buffers are swapped, as the game's screenshot is, after the batch has reached them.
    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool TryParse(string[] args, out string listPath, out int? frames, out string? screenshot, out bool benchmark, out int from)
    {
        listPath = string.Empty;
        frames = null;
        screenshot = null;
        benchmark = false;
        from = 2;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count >= 1:
                    frames = count;
                    i++;
                    break;
                case "--from" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var first) && first >= 2:
                    from = first;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = Path.GetFullPath(args[++i]);
                    break;
                case "--benchmark":
                    benchmark = true;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || listPath.Length > 0)
                    {
                        return false;
                    }
                    listPath = Path.GetFullPath(args[i]);
                    break;
            }
        }
        // A screenshot or a measurement needs to know when to stop.
        return listPath.Length > 0 && (frames is not null || (screenshot is null && !benchmark)) && (frames is null || from <= frames);
    }
}
