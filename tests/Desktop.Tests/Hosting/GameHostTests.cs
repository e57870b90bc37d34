using Desktop.Hosting;
using Desktop.Options;
using Engine;

namespace Desktop.Tests.Hosting;

public sealed class GameHostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-host-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
        var blocker = Path.Combine(_folder, "taken");
        File.WriteAllText(blocker, "a file, not a folder");
        var error = new StringWriter();

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 1, DataDirectory = blocker }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("data folder", error.ToString());
    }

    [Fact]
    public void The_game_is_prepared_for_the_data_folder_and_started_in_the_world_before_the_first_frame()
    {
        var dataFolder = Path.Combine(_folder, "data");
        string? preparedFor = null;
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

        var exitCode = GameHost.Run(new DesktopOptions { Headless = true, Frames = 2, DataDirectory = dataFolder }, TextWriter.Null,
            error, _ => throw new InvalidDataException("stage 3 has two goals"));

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("stage 3 has two goals", error.ToString());
        Assert.Contains("stage 3 has two goals", File.ReadAllText(Path.Combine(dataFolder, FileLogSink.FileName)));
    }
}
