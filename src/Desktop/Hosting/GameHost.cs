using Desktop.Backend;
using Desktop.Options;
using Desktop.Rendering;
using Engine;
using Engine.Audio;
using MorvaneKit.Native;
using Engine.Persistence;

namespace Desktop.Hosting;

/// Runs the game for a checked command line: the data folder and its log, the world, and the loop in a
/// window or without one.
public static class GameHost
{
    // A frame's worth of game time on the steady clock: the game's own frame rate.
    private const double SteadyFrameSeconds = 1.0 / 60.0;

    /// prepareGame readies the game for the data folder off the main thread; the step it returns starts the game
    /// in the new world before the first frame. Without it the world stays empty.
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error, PrepareGame? prepareGame = null)
    {
        using var stop = new StopRequest();
        return Run(options, output, error, stop, prepareGame);
    }

    /// Ctrl+C, a termination signal and a request made on stop all leave the loop after the current frame, as
    /// closing the window does; every way out disposes the world, which ends the game's scene.
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error, StopRequest stop, PrepareGame? prepareGame)
    {
        ArgumentNullException.ThrowIfNull(stop);
        string dataFolder;
        DataFolderLock? folderLock;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDirectory);
            DataFolderCheck.Prepare(dataFolder, SystemFileSystem.Instance);
            folderLock = DataFolderLock.TryAcquire(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            error.WriteLine($"Cannot use the data folder: {e.Message}");
            return ExitCodes.Failure;
        }
        // Two games on one folder would overwrite each other's saves and interleave their logs.
        if (folderLock is null)
        {
            error.WriteLine($"Gear Train is already running with the data folder {dataFolder}.");
            return ExitCodes.Failure;
        }
        using var heldLock = folderLock;

        // Disposing the sink detaches it from the debug log and closes the file.
        using var log = FileLogSink.AttachInDataFolder(dataFolder);
        DebugLog.Info($"Gear Train starting; data folder {dataFolder}");
        // A windowed benchmark also times the native drawing calls, so the frame's managed part can be reported.
        var native = options.Benchmark && !options.Headless ? new NativeTime() : NativeTime.Off;
        var measurement = options.Benchmark && options.Frames is { } frames ? new RunMeasurement(frames, native, options.BenchmarkFrom) : null;
        using var taps = options.Taps.Count > 0 ? new ScriptedTaps(options.Taps) : null;
        var exitCode = options.Headless
            ? RunHeadless(options, stop, error, Prepare(prepareGame, dataFolder), measurement, taps)
            : RunWindowed(options, stop, error, Prepare(prepareGame, dataFolder), measurement, native, taps);
        measurement?.Report(output);
        DebugLog.Info($"Gear Train stopped with exit code {exitCode}");
        return exitCode;
    }

    private static int RunHeadless(
        DesktopOptions options, StopRequest stop, TextWriter error, Task<Action<World>>? preparing, RunMeasurement? measurement,
        ScriptedTaps? taps)
    {
        var steadyClock = options.SteadyClock ? new ManualClock() : null;
        using var world = CreateWorld(options, steadyClock);
        if (!TryStart(preparing, world, error))
        {
            return ExitCodes.Failure;
        }
        var pacer = new FramePacer();
        while (!stop.IsRequested && !FramesDone(world, options))
        {
            steadyClock?.Advance(SteadyFrameSeconds);
            taps?.Feed(world);
            if (TapFailed(taps, error))
            {
                return ExitCodes.Failure;
            }
            world.Loop.RunFrame();
            measurement?.FrameEnded();
            // Game time on the steady clock does not follow the wall, so nothing is gained by waiting.
            if (measurement is null && steadyClock is null)
            {
                pacer.WaitForNextFrame(world.Time);
            }
        }
        return ExitCodes.Success;
    }

    private static int RunWindowed(
        DesktopOptions options, StopRequest stop, TextWriter error, Task<Action<World>>? preparing, RunMeasurement? measurement,
        NativeTime native, ScriptedTaps? taps)
    {
        var fontRasters = GameFonts.RasteriseAsync();
        // The keys the window and the poll read, taken from Raylib once at the start of each frame.
        var keys = new RaylibKeys([.. RaylibWindow.KeysRead(), .. RaylibKeyFeed.KeysRead()]);
        using var window = RaylibWindow.Open(options.Window, options.Fullscreen, uncapped: measurement is not null, keys, out var problem);
        if (window is null)
        {
            Release(fontRasters);
            error.WriteLine($"Gear Train: {problem}.");
            DebugLog.Error(problem);
            return ExitCodes.Failure;
        }
        var screenshot = options.ScreenshotPath is { } path && options.Frames is { } frames
            ? new ScreenshotCapture(path, frames)
            : null;
        var recorder = options.RecordDrawsPath is { } listPath && options.Frames is { } lastFrame
            ? new DrawListRecorder(listPath, lastFrame)
            : null;
        if (LoadFonts(fontRasters, error) is not { } fonts)
        {
            return ExitCodes.Failure;
        }
        using var renderer = new RaylibRenderer(fonts, screenshot, recorder, native);
        var steadyClock = options.SteadyClock ? new ManualClock() : null;
        // Declared last so it is disposed first: components release their GPU resources while the window lives.
        using var world = CreateWorld(options, steadyClock);
        // Disposed before the world, after the last frame has played its sounds.
        using var audio = RaylibAudio.Open();
        AudioSystem.Of(world).Attach(audio);
        if (audio is not null)
        {
            world.AddSystem(FramePhase.InputPoll, audio);
        }
        // Haptics on the desktop are the gamepad's rumble.
        NativeUtils.Use(NativeUtilsPlugin_Gamepad.Of(world));
        var input = new RaylibInput(world, keys, taps);
        world.SetService<IClipboard>(new RaylibClipboard());
        world.AddSystem(FramePhase.Render, renderer);
        // The scene is laid out for the real window, which fullscreen may have resized.
        world.Screen.Fullscreen = window.IsFullscreen;
        window.Update(world);
        if (!TryStart(preparing, world, error))
        {
            return ExitCodes.Failure;
        }
        while (!stop.IsRequested && !window.CloseRequested && !FramesDone(world, options))
        {
            steadyClock?.Advance(SteadyFrameSeconds);
            keys.Read();
            window.Update(world);
            input.Poll(window.EscapeLeftFullscreen);
            if (TapFailed(taps, error))
            {
                return ExitCodes.Failure;
            }
            world.Loop.RunFrame();
            measurement?.FrameEnded();
        }
        if (screenshot is { Written: false })
        {
            error.WriteLine($"Gear Train: the screenshot {screenshot.Path} was not written.");
            return ExitCodes.Failure;
        }
        if (recorder is { Written: false })
        {
            error.WriteLine($"Gear Train: the draw list {recorder.Path} was not written.");
            return ExitCodes.Failure;
        }
        return ExitCodes.Success;
    }

    /// The window did not open: the rasterised fonts are freed, and a font that failed as well is only logged.
    private static void Release(Task<(FontRaster Regular, FontRaster Bold)> fontRasters)
    {
        try
        {
            var (regular, bold) = fontRasters.GetAwaiter().GetResult();
            regular.Dispose();
            bold.Dispose();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            DebugLog.Exception(e);
        }
    }

    private static GameFonts? LoadFonts(Task<(FontRaster Regular, FontRaster Bold)> fontRasters, TextWriter error)
    {
        try
        {
            return GameFonts.Upload(fontRasters.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            DebugLog.Exception(e);
            error.WriteLine($"Gear Train: {e.Message}");
            return null;
        }
    }

    // Reading the player's store and the stage catalogue overlaps opening the window.
    private static Task<Action<World>>? Prepare(PrepareGame? prepareGame, string dataFolder) =>
        prepareGame is null ? null : Task.Run(() => prepareGame(dataFolder));

    /// A game that cannot start (a broken stage catalogue, say) ends the run with its reason, not a crash.
    private static bool TryStart(Task<Action<World>>? preparing, World world, TextWriter error)
    {
        try
        {
            preparing?.GetAwaiter().GetResult()(world);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            error.WriteLine($"Gear Train could not start: {e.Message}");
            return false;
        }
    }

    private static bool TapFailed(ScriptedTaps? taps, TextWriter error)
    {
        if (taps?.Failure is not { } failure)
        {
            return false;
        }
        error.WriteLine($"Gear Train: {failure}");
        DebugLog.Error(failure);
        return true;
    }

    private static World CreateWorld(DesktopOptions options, ManualClock? steadyClock)
    {
        // The pace is the game's: its start-up sets GameTime's frame rate and vertical sync, and the loop follows.
        var world = new World(steadyClock ?? (IClock)new StopwatchClock());
        world.Screen.Width = options.Window.Width;
        world.Screen.Height = options.Window.Height;
        world.Screen.SafeAreaInsets = options.SafeArea;
        return world;
    }

    private static bool FramesDone(World world, DesktopOptions options) =>
        options.Frames is { } frames && world.Time.FrameCount >= frames;
}
