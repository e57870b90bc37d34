namespace Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_screenshot_run_writes_the_last_frame_at_the_window_size_and_exits_0()
    {
        var shot = Path.Combine(_folder, "frame.png");

        var (exitCode, _, error) = GameProcess.Run("--screenshot", shot, "--frames", "5", "--window", "540x960",
            "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        using var image = new ScreenshotImage(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
    }

    [Fact]
    public void A_bad_flag_exits_2_naming_the_flag()
    {
        var (exitCode, _, error) = GameProcess.Run("--window", "12x");

        Assert.Equal(2, exitCode);
        Assert.Contains("--window", error);
    }
}
