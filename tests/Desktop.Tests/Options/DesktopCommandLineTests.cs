/*
 * Feeds argument lists to DesktopCommandLine.Invoke and looks at what it would have run. Callbacks
 * take the place of the game, the catalogue check and the benchmark; each one records what it was
 * given and returns an exit code of its own, so a test can tell from the code which command ran. A
 * fourth callback supplies the player's data folder. Refused arguments must give the usage exit
 * code, name the culprit on the error writer and leave the recorded fields untouched.
 */
using Desktop.Options;

namespace Desktop.Tests.Options;

public class DesktopCommandLineTests
{
    /// <summary>
    /// Stays null until the game callback is called, so a null here proves that the game was not
    /// run.
    /// </summary>
    private DesktopOptions? _received;
    /// <summary>
    /// Called is kept apart from the path because a null path is a valid call: it is what "check"
    /// passes when no catalogue is given.
    /// </summary>
    private (string? Catalogue, bool Called) _checked;

    private Desktop.Bench.BenchOptions? _bench;

    /// <summary>
    /// Runs one command line and returns its exit code with all it wrote. The codes 17, 23 and 29
    /// differ from one another and from 0, 1 and 2, which the program uses itself, so a code seen
    /// in a test can only have come from its callback.
    /// </summary>
    private (int ExitCode, string Output, string Error) Invoke(params string[] args)
    {
        var commandLine = new DesktopCommandLine(
            options =>
            {
                _received = options;
                return 17;
            },
            (catalogue, output) =>
            {
                _checked = (catalogue, true);
                // Written to the writer the callback receives, so that a test can show it is the
                // one handed to Invoke.
                output.Write("checked");
                return 23;
            },
            () => "/data/of/the/player",
            (options, _, _) =>
            {
                _bench = options;
                return 29;
            });
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = commandLine.Invoke(args, output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_flags_run_the_game_in_a_default_window()
    {
        var (exitCode, _, _) = Invoke();

        Assert.Equal(17, exitCode);
        // The two options are separate objects, so this comparison relies on DesktopOptions being
        // equal by value.
        Assert.Equal(new DesktopOptions(), _received);
        Assert.Equal(new WindowSize(540, 960), _received!.Window);
    }

    [Fact]
    public void Every_flag_reaches_the_options_with_paths_made_full()
    {
        // The temporary folder is used because it exists: a screenshot or draw recording aimed at
        // a missing folder is refused.
        var folder = Path.GetTempPath();
        var shot = Path.Combine(folder, "shot.png");
        var draws = Path.Combine(folder, "draws.json");

        // The values are chosen to fit together: both taps and the benchmark start at 4 fall
        // inside the 12 frames. The capital X in the window size and the later tap given first are
        // deliberate, as both must be accepted.
        var (exitCode, _, error) = Invoke("--data-dir", "saves", "--window", "720X1280", "--fullscreen",
            "--screenshot", shot, "--frames", "12", "--benchmark", "--safe-area", "10,80,0,40", "--record-draws", draws,
            "--benchmark-from", "4", "--steady-clock", "--tap", "2,1@9", "--tap", "0,0@3");

        Assert.Equal(17, exitCode);
        Assert.Equal("", error);
        // In frame order, whatever the order given.
        Assert.Equal([new ScriptedTap(new Engine.Vector2Int(0, 0), 3), new ScriptedTap(new Engine.Vector2Int(2, 1), 9)], _received!.Taps);
        // Taps is copied from the received options because a collection inside an options object
        // is commonly compared by reference, which would fail for an equal list. Its content has
        // been checked just above.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = Path.GetFullPath("saves"),
            Window = new WindowSize(720, 1280),
            SafeArea = new Engine.SafeAreaInsets(10, 80, 0, 40),
            Fullscreen = true,
            ScreenshotPath = shot,
            RecordDrawsPath = draws,
            Frames = 12,
            Benchmark = true,
            BenchmarkFrom = 4,
            SteadyClock = true,
            Taps = _received.Taps,
        }, _received);
    }

    [Fact]
    public void Headless_with_a_frame_count_is_accepted()
    {
        var (exitCode, _, _) = Invoke("--headless", "--frames", "3");

        Assert.Equal(17, exitCode);
        Assert.True(_received!.Headless);
        Assert.Equal(3, _received.Frames);
    }

    /// <summary>
    /// The first value of a row is the text the error must contain; the rest is the command line.
    /// Besides malformed values, the rows cover flags that depend on others: a screenshot needs a
    /// frame count and cannot be headless, and --benchmark-from needs --benchmark. They also cover
    /// edges: with 10 frames, a benchmark start of 1 or 11 and a tap in frame 10 are all refused.
    /// </summary>
    [Theory]
    [InlineData("--window", "--window", "12x")]
    [InlineData("--window", "--window", "x960")]
    [InlineData("--window", "--window", "540x960x2")]
    [InlineData("--window", "--window", "-540x960")]
    [InlineData("--window", "--window", "100x200")]
    [InlineData("--window", "--window", "540x99999")]
    [InlineData("--window", "--window")]
    [InlineData("--frames", "--frames", "-3")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "abc")]
    [InlineData("--frames", "--frames", "2.5")]
    [InlineData("--screenshot", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "--screenshot", "shot.jpg", "--frames", "3")]
    [InlineData("--screenshot", "--screenshot", "/no/such/folder/shot.png", "--frames", "3")]
    [InlineData("--screenshot", "--headless", "--screenshot", "shot.png", "--frames", "3")]
    [InlineData("--fullscreen", "--headless", "--fullscreen")]
    [InlineData("--record-draws", "--record-draws", "draws.json")]
    [InlineData("--record-draws", "--headless", "--record-draws", "draws.json", "--frames", "3")]
    [InlineData("--record-draws", "--record-draws", "/no/such/folder/draws.json", "--frames", "3")]
    [InlineData("--benchmark", "--benchmark")]
    [InlineData("--benchmark-from", "--benchmark-from", "5", "--frames", "10")]
    [InlineData("--benchmark-from", "--benchmark", "--benchmark-from", "1", "--frames", "10")]
    [InlineData("--benchmark-from", "--benchmark", "--benchmark-from", "11", "--frames", "10")]
    [InlineData("--tap", "--tap", "0,0")]
    [InlineData("--tap", "--tap", "0;0@3")]
    [InlineData("--tap", "--tap", "-1,0@3")]
    [InlineData("--tap", "--tap", "0,0@0")]
    [InlineData("--tap", "--tap", "0,0@3@4")]
    [InlineData("--tap", "--tap", "0,0@10", "--frames", "10")]
    [InlineData("--tap", "--tap", "0,0@3", "--tap", "1,1@4")]
    [InlineData("--data-dir", "--data-dir", " ")]
    [InlineData("--speed", "--speed", "2")]
    [InlineData("--safe-area", "--safe-area", "0,80,0")]
    [InlineData("--safe-area", "--safe-area", "0,-80,0,0")]
    [InlineData("--safe-area", "--safe-area", "0,80,0,x")]
    [InlineData("--safe-area", "--safe-area", "0,99999,0,0")]
    public void A_bad_flag_is_refused_with_its_name_and_exit_code_2(string named, params string[] args)
    {
        var (exitCode, _, error) = Invoke(args);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains(named, error);
        // The refusal has to come before the game callback, not from it.
        Assert.Null(_received);
    }

    [Fact]
    public void Check_proves_the_shipped_catalogue_and_returns_its_exit_code()
    {
        var (exitCode, output, _) = Invoke("check");

        Assert.Equal(23, exitCode);
        // The null path is how the check callback learns that no catalogue was named.
        Assert.Equal((null, true), _checked);
        Assert.Equal("checked", output);
        Assert.Null(_received);
    }

    [Fact]
    public void Check_of_a_bare_my_stages_json_proves_the_players_stages_in_the_data_folder()
    {
        // This bare file name is looked up in the player's data folder, unlike other relative
        // paths such as stages.json, which are made full against the working folder.
        Invoke("check", "my-stages.json");

        Assert.Equal((Path.Combine("/data/of/the/player", "my-stages.json"), true), _checked);
    }

    [Fact]
    public void Check_takes_a_catalogue_path_made_full()
    {
        var (exitCode, _, _) = Invoke("check", "stages.json");

        Assert.Equal(23, exitCode);
        Assert.Equal((Path.GetFullPath("stages.json"), true), _checked);
    }

    /// <summary>
    /// One row gives two catalogues where one is taken, the other a flag that belongs to the game
    /// and not to check.
    /// </summary>
    [Theory]
    [InlineData("check", "a.json", "b.json")]
    [InlineData("check", "--window", "540x960")]
    public void Check_refuses_what_it_does_not_take(params string[] args)
    {
        var (exitCode, _, error) = Invoke(args);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.NotEqual("", error);
        // Looks at Called and not at the path, since the path would be null both before a call and
        // after a plain "check".
        Assert.False(_checked.Called);
    }

    [Fact]
    public void Help_lists_the_flags_without_running_the_game()
    {
        var (exitCode, output, _) = Invoke("--help");

        // Help answers by itself with 0; a 17 would mean that the game callback had run.
        Assert.Equal(0, exitCode);
        foreach (var flag in new[] { "--data-dir", "--window", "--fullscreen", "--screenshot", "--frames", "--headless", "--benchmark", "check" })
        {
            Assert.Contains(flag, output);
        }
        Assert.Null(_received);
    }

    [Fact]
    public void Bench_takes_the_baseline_made_full_with_default_rounds_and_frames()
    {
        var (exitCode, _, _) = Invoke("bench", "--baseline", "replay");

        Assert.Equal(29, exitCode);
        // Comparing whole options also shows that the game and pictures keep their defaults when
        // their flags are absent.
        Assert.Equal(new Desktop.Bench.BenchOptions { Baseline = Path.GetFullPath("replay"), Rounds = 5, Frames = 600 }, _bench);
        Assert.Null(_received);
    }

    [Fact]
    public void Bench_takes_the_game_to_measure_and_a_folder_for_the_pictures_made_full()
    {
        // The pictures flag is given "." because that folder is sure to exist; a missing one is
        // refused.
        var (exitCode, _, error) = Invoke("bench", "--baseline", "replay", "--game", "dist/GearTrain", "--pictures", ".");

        Assert.Equal(29, exitCode);
        Assert.Equal("", error);
        Assert.Equal(Path.GetFullPath("dist/GearTrain"), _bench!.Game);
        Assert.Equal(Path.GetFullPath("."), _bench.Pictures);
    }

    /// <summary>
    /// A row again starts with the text to find in the error. 0 rounds and 9 frames are whole
    /// numbers but too small, "many" is no number, and the second row leaves out the required
    /// baseline.
    /// </summary>
    [Theory]
    [InlineData("--pictures", "bench", "--baseline", "replay", "--pictures", "/no/such/folder")]
    [InlineData("--baseline", "bench")]
    [InlineData("--rounds", "bench", "--baseline", "replay", "--rounds", "0")]
    [InlineData("--frames", "bench", "--baseline", "replay", "--frames", "9")]
    [InlineData("--frames", "bench", "--baseline", "replay", "--frames", "many")]
    public void Bench_refuses_a_missing_baseline_or_a_bad_count(string named, params string[] args)
    {
        var (exitCode, _, error) = Invoke(args);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains(named, error);
        Assert.Null(_bench);
    }
}
