namespace Desktop.Options;

/// What the command line asked the game to do, already checked.
public sealed record DesktopOptions
{
    /// Full path of the data folder given by --data-dir, or null to use the environment or the user's folder.
    public string? DataDirectory { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// Pixels covered at each edge, from --safe-area; none by default.
    public Engine.SafeAreaInsets SafeArea { get; init; }

    public bool Fullscreen { get; init; }

    /// Full path of the PNG to write after the last frame, or null.
    public string? ScreenshotPath { get; init; }

    /// Full path of the file the last frame's draw calls are written to, or null.
    public string? RecordDrawsPath { get; init; }

    /// Number of frames to run before exiting, or null to run until the window closes.
    public int? Frames { get; init; }

    public bool Headless { get; init; }

    /// Run without a frame cap or vertical sync and print the frame-time figures at the end.
    public bool Benchmark { get; init; }

    /// The first frame a benchmark measures (counted from 1); the frames before it warm up.
    public int BenchmarkFrom { get; init; } = 2;

    /// Game time advances by one frame's worth every frame, however long a frame takes, so frame N always shows
    /// the same moment of play.
    public bool SteadyClock { get; init; }

    /// Taps the run makes by itself, in frame order.
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];
}
