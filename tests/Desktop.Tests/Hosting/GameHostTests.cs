/*
 * Runs GameHost.Run inside the test process, headless and on a temporary data folder, then judges
 * the run by its exit code, the text on its error writer and what it left in the folder. Tests
 * that need a game pass a callback with two steps: the host calls it with the data folder, and it
 * returns the action that later starts the game in the world. The stop tests add a frame system
 * after the game has started, which watches for a moment and asks the host to end the run. The
 * lock, log and preferences are read from the folder only after Run has returned.
 */
using Desktop.Hosting;
using Desktop.Options;
using Engine;
using Engine.Persistence;
using Tindral.Application;
using Tindral.Game.Presentation.UI;
using Tindral.Service;
using VelkCommon.Domain;

namespace Desktop.Tests.Hosting;

public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the saves, log
    /// or lock of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-host-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        OutsideServices.Renew();
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_closes_its_log_in_the_data_folder()
    {
        var dataFolder = Path.Combine(_folder, "data");
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 3, DataDirectory = dataFolder }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Success, exitCode);
        Assert.Equal("", error.ToString());
        // Opening the log for writing succeeds only once the run has closed it.
        using (new FileStream(Path.Combine(dataFolder, FileLogSink.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
        var log = File.ReadAllText(Path.Combine(dataFolder, FileLogSink.FileName));
        Assert.Contains("stopped with exit code 0", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_the_run_with_a_message()
    {
        // A plain file sits at the path the data folder should have, so making the folder fails
        // whatever rights the user has.
        var blocker = Path.Combine(_folder, "taken");
        File.WriteAllText(blocker, "a file, not a folder");
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 1, DataDirectory = blocker }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("data folder", error.ToString());
    }

    // /sys/kernel is a folder that even root cannot write in.
    [Theory]
    [InlineData("taken", "is not a folder")]
    [InlineData("taken/data", "in its path is not a folder")]
    [InlineData("/proc/geartrain", "is inside /proc")]
    [InlineData("/sys/kernel", "cannot be written: permission denied")]
    public void A_data_folder_the_game_cannot_use_ends_the_run_with_one_line_naming_it_and_why(string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "taken"), "a file, not a folder");
        // Path.Combine returns its second argument alone when that is rooted. "/proc/geartrain"
        // and "/sys/kernel" are therefore used as they stand, while "taken" and "taken/data" land
        // on and below the file written above.
        var dataFolder = Path.Combine(_folder, folder);
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 1, DataDirectory = dataFolder }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Failure, exitCode);
        // Single fails on a second line as well as on none, so a stack trace after the message
        // would break this test.
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{dataFolder}'", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_second_game_on_a_held_data_folder_exits_with_one_line_and_touches_nothing()
    {
        var dataFolder = Path.Combine(_folder, "data");
        Directory.CreateDirectory(dataFolder);
        // The lock is held by this process until the test ends, so Run meets a folder that is
        // already taken.
        using var running = DataFolderLock.TryAcquire(dataFolder);
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 1, DataDirectory = dataFolder }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Equal($"Gear Train is already running with the data folder {dataFolder}.{Environment.NewLine}", error.ToString());
        // A missing log shows that the lock is tried before the log is opened. The other order
        // would let a refused run write into the log of the game that holds the folder.
        Assert.False(File.Exists(Path.Combine(dataFolder, FileLogSink.FileName)));
    }

    [Fact]
    public void The_game_is_prepared_for_the_data_folder_and_started_in_the_world_before_the_first_frame()
    {
        var dataFolder = Path.Combine(_folder, "data");
        string? preparedFor = null;
        // Starts as null so that an action that was never called differs from one called at frame
        // count 0, the value expected below.
        long? startedAtFrame = null;

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 2, DataDirectory = dataFolder }, TextWriter.Null,
            TextWriter.Null, folder =>
            {
                preparedFor = folder;
                return world => startedAtFrame = world.Time.FrameCount;
            });

        Assert.Equal(ExitCodes.Success, exitCode);
        Assert.Equal(dataFolder, preparedFor);
        Assert.Equal(0L, startedAtFrame);
    }

    [Fact]
    public void A_game_that_cannot_start_ends_the_run_with_its_reason()
    {
        var dataFolder = Path.Combine(_folder, "data");
        var error = new StringWriter();

        // The exception comes from the first step of the callback, before there is an action to
        // start the game with. Its message has to reach both the error writer and the log.
        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 2, DataDirectory = dataFolder }, TextWriter.Null,
            error, _ => throw new InvalidDataException("stage 3 has two goals"));

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("stage 3 has two goals", error.ToString());
        Assert.Contains("stage 3 has two goals", File.ReadAllText(Path.Combine(dataFolder, FileLogSink.FileName)));
    }

    // Ctrl+C, a termination signal and the window's close button all end the run through the same stop.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_during_the_success_screen_keeps_the_won_level(bool afterFirstCoin)
    {
        var dataFolder = Path.Combine(_folder, "data");
        var error = new StringWriter();
        using var stop = new StopRequest();
        // The two cases stop the run at different moments of the win: one when the coins in memory
        // reach 10, the other when the result view becomes active. Both must leave the same saved
        // progress.
        Func<World, bool> moment = afterFirstCoin
            ? static _ => UserInfoRepository.GetOrCreateInstance().UserInfo.Coin == 10
            : static world => world.FindComponents<ResultUIView>().Single().SceneObject.ActiveSelf;

        // The 600 frames are only an upper bound that keeps the test from running forever; the
        // stop request is meant to end the run.
        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 600, DataDirectory = dataFolder, Taps = [WinningTap] },
            TextWriter.Null, error, stop, folder =>
            {
                var preferences = PreferenceStore.OpenInFolder(folder);
                return world =>
                {
                    GameApplication.Start(world, folder, preferences);
                    // Added after the game has started, so that the user info and the result view
                    // the moment looks at are set up by the time it is first asked.
                    world.AddSystem(FramePhase.InputPoll, new StopWhen(stop, moment));
                };
            });

        // True with a message is used instead of Equal so that a failing run shows its error text,
        // not just two numbers.
        Assert.True(exitCode == ExitCodes.Success, error.ToString());
        Assert.Equal("", error.ToString());
        // The store is opened again after the run, so this reads what was saved and not what the
        // game held in memory. The whole text is compared: the 10 coins, the level moved on from 0
        // to 1 and one play counted must all be there.
        Assert.Equal("""{"_userInfo":{"_coin":10,"_level":1,"_score":0,"_playCount":1}}""",
            PreferenceStore.OpenInFolder(dataFolder).GetString(UserInfoRepository.PersistenceKey));
    }

    // The first level ("> . S" over ". G ."): (0,0) slides next to the start gear and wins; (1,1) is the goal, (2,2) empty.
    [Theory]
    [InlineData("2,2@5", "no gear is on the cell in frame 5")]
    [InlineData("1,1@5", "the gear on the cell does not move in frame 5")]
    [InlineData("3,0@5", "the cell is outside the 3x3 board in frame 5")]
    [InlineData("0,0@1", "the level has not started yet in frame 1")]
    [InlineData("0,0@5 1,0@8", "the board is still busy with a move in frame 8")]
    [InlineData("0,0@5 1,0@60", "the level is over in frame 60")]
    public void A_scripted_tap_that_cannot_be_made_ends_the_run_with_exit_1_naming_it(string taps, string reason)
    {
        // A row holds one or more taps parted by spaces, each written as column,row@frame. Text
        // that does not parse throws, so a typing slip in a row cannot pass for a refusal by the
        // game.
        var scripted = taps.Split(' ').Select(static text => ScriptedTap.TryParse(text, out var tap, out _) ? tap : throw new ArgumentException(text)).ToArray();
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions
        {
            Headless = true,
            SteadyClock = true,
            Frames = 300,
            DataDirectory = Path.Combine(_folder, "data"),
            Taps = scripted,
        }, TextWriter.Null, error, PlayTheGame);

        Assert.Equal(ExitCodes.Failure, exitCode);
        // In each row the last tap is the one refused, hence ^1. With "0,0@5 1,0@8" the first tap
        // starts the winning move and the second comes 3 frames later, while the board is still
        // moving; at frame 60 the same tap finds the level over.
        Assert.Equal($"Gear Train: --tap {scripted[^1]}: {reason}.{Environment.NewLine}", error.ToString());
    }

    /// <summary>
    /// One tap on this cell wins the first level. Frame 3 is late enough for the level to have
    /// started, which in frame 1 it has not.
    /// </summary>
    private static readonly ScriptedTap WinningTap = new(new Vector2Int(0, 0), 3);

    /// <summary>
    /// The usual callback for the host: preferences are opened as soon as the folder is known, and
    /// the returned action uses them once there is a world.
    /// </summary>
    private static Action<World> PlayTheGame(string folder)
    {
        var preferences = PreferenceStore.OpenInFolder(folder);
        return world => GameApplication.Start(world, folder, preferences);
    }

    /// Asks the host to stop once the moment has come.
    private sealed class StopWhen(StopRequest stop, Func<World, bool> moment) : IFrameSystem
    {
        /// <summary>
        /// Called once in each frame's input phase. If further frames run while the moment still
        /// holds, it asks for the stop again.
        /// </summary>
        public void Run(World world)
        {
            if (moment(world))
            {
                stop.Request();
            }
        }
    }
}
