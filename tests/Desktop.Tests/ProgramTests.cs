/*
 * Starts the game as a process of its own through GameProcess and judges it from outside, by exit
 * code, standard error, the screenshot it wrote and whether its data folder can be locked again.
 * The picture test first works out in the test process where things should appear, then counts
 * pixels of the expected colour at those places. Runs that get as far as using a data folder are
 * given one below the test's temporary folder, so they do not meet the player's saves or another
 * test's lock.
 */
using System.Numerics;
using Tindral.Sandbox;

namespace Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_screenshot_run_writes_the_last_frame_at_the_window_size_and_exits_0()
    {
        var shot = Path.Combine(_folder, "frame.png");

        var (exitCode, _, error) = GameProcess.Run("--screenshot", shot, "--frames", "5", "--window", "720x1280",
            "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        using var image = new ScreenshotImage(shot);
        Assert.Equal(720, image.Width);
        Assert.Equal(1280, image.Height);
    }

    [Fact]
    public void The_first_level_shows_its_gears_hud_text_and_tutorial_marker_where_the_cameras_place_them()
    {
        // The size must match the --window value below, as the layout is in pixels of that
        // picture. The layout and the game get separate folders so that neither starts from
        // progress saved by the other.
        var layout = FirstLevelLayout.Compute(540, 960, Path.Combine(_folder, "layout"));
        var shot = Path.Combine(_folder, "first.png");

        var (exitCode, _, error) = GameProcess.Run("--screenshot", shot, "--frames", "90", "--window", "540x960",
            "--data-dir", Path.Combine(_folder, "fresh"));

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        using var image = new ScreenshotImage(shot);
        // Comes first so that an empty picture is reported as such and not as a missing gear.
        Assert.True(image.DistinctColours(0f, 0f, 1f, 1f) > 8, "the picture is blank or nearly one colour");
        var unit = layout.PixelsPerUnit;

        var start = layout.Gears.Single(g => g.Kind == GearKind.Start).Centre;
        // Count gives the number of matching pixels in the square, which is held against a share
        // of the square's area. At 100 pixels per unit the half side is 15, the area 900, and more
        // than 720 pixels must be orange.
        Assert.True(image.Count(Around(image, start, 0.15f * unit), c => c.R > c.G + 40 && c.G > c.B) > 0.8 * Area(0.15f * unit),
            $"no orange start gear at {start}");

        var goal = layout.Gears.Single(g => g.Kind == GearKind.Goal).Centre;
        // This square is much larger than the one on the start gear and takes in more than plain
        // gear colour, so a smaller share is enough. The same goes for the normal gear below.
        Assert.True(image.Count(Around(image, goal, 0.7f * unit), c => c.G > c.R + 20 && c.G > c.B + 10) > 0.4 * Area(0.7f * unit),
            $"no green goal gear at {goal}");

        var normal = layout.Gears.Single(g => g.Kind == GearKind.Normal).Centre;
        Assert.True(image.Count(Around(image, normal, 1.2f * unit), c => c.B > c.R + 15 && c.B > 120) > 0.2 * Area(1.2f * unit),
            $"no blue-grey normal gear at {normal}");

        // The marker pulses over the gear to tap: a ring around a gold dot on its centre.
        Assert.True(Vector2.Distance(layout.Marker, normal) < 0.1f * unit, $"the marker at {layout.Marker} is not over the gear at {normal}");
        // The square is kept small so that it stays on the dot and does not reach the ring around
        // it.
        Assert.True(image.Count(Around(image, layout.Marker, 0.1f * unit), c => c.R > 200 && c.G > 150 && c.B < 120) > 0.8 * Area(0.1f * unit),
            $"no gold marker dot at {layout.Marker}");

        var label = layout.LevelLabel;
        // Count takes the edges as fractions of the picture, so the label's box in pixels is
        // divided by the picture's size.
        var box = (label.X / image.Width, label.Y / image.Height, (label.X + label.Width) / image.Width, (label.Y + label.Height) / image.Height);
        var textPixels = image.Count(box.Item1, box.Item2, box.Item3, box.Item4, c => c.R > 200 && c.G > 200 && c.B > 200);
        // The two bounds work together: too few light pixels mean that no text was drawn, too many
        // that the box was filled.
        Assert.True(textPixels > 150, $"no light text in the level label's box {label} ({textPixels} pixels)");
        Assert.True(textPixels < 0.6 * label.Width * label.Height, "the level label's box is a solid block, not text");
    }

    /// A square of half side halfSide pixels around a point, as fractions of the picture.
    private static (float Left, float Top, float Right, float Bottom) Around(ScreenshotImage image, Vector2 centre, float halfSide) =>
        ((centre.X - halfSide) / image.Width, (centre.Y - halfSide) / image.Height,
            (centre.X + halfSide) / image.Width, (centre.Y + halfSide) / image.Height);

    /// <summary>
    /// The full side is twice the half side, hence the factor 4. The result is in pixels, to
    /// compare with what Count returns.
    /// </summary>
    private static float Area(float halfSide) => 4f * halfSide * halfSide;

    // The tap reaches the board through the window's input, or the run ends with exit 1 saying it was not taken.
    [Fact]
    public void A_scripted_tap_in_a_window_is_taken_by_the_board()
    {
        var (exitCode, _, error) = GameProcess.Run("--tap", "0,0@5", "--steady-clock", "--frames", "20",
            "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(exitCode == 0, error);
        Assert.DoesNotContain("--tap", error);
    }

    [Fact]
    public void A_second_game_on_one_data_folder_exits_1_and_a_killed_game_leaves_no_stale_lock()
    {
        var dataFolder = Path.Combine(_folder, "shared");
        // The frame count is far more than the test needs, so the first game is still running when
        // the second one starts.
        using var first = GameProcess.Start("--headless", "--frames", "1000000", "--data-dir", dataFolder);
        // The first game logs its start (to standard error too) once it holds the folder.
        for (var line = first.StandardError.ReadLine(); line is null || !line.Contains("starting", StringComparison.Ordinal); line = first.StandardError.ReadLine())
        {
            // ReadLine gives null once the first game has closed its error stream, so a game that
            // ended early fails the test here instead of looping forever.
            Assert.NotNull(line);
        }

        var (exitCode, _, error) = GameProcess.Run(withDisplay: false, "--headless", "--frames", "1", "--data-dir", dataFolder);
        // Kill gives the game no chance to release the lock itself, and it may return before the
        // process is gone. The wait has to come before the lock is tried again.
        first.Kill();
        first.WaitForExit();

        // The second game's result is checked only after the first has been killed, so a failure
        // here leaves no game running.
        Assert.Equal(1, exitCode);
        Assert.Equal($"Gear Train is already running with the data folder {dataFolder}.", error.Trim());
        using var afterCrash = Engine.Persistence.DataFolderLock.TryAcquire(dataFolder);
        Assert.NotNull(afterCrash);
    }

    [Fact]
    public void Without_a_display_the_game_exits_1_saying_so()
    {
        // Without --headless the game needs a window, so a missing display must end the run.
        var (exitCode, _, error) = GameProcess.Run(withDisplay: false, "--frames", "3", "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(1, exitCode);
        Assert.Contains("no display", error);
    }

    [Fact]
    public void A_bad_flag_exits_2_naming_the_flag()
    {
        // No data folder is passed because the command line is refused before one is used.
        var (exitCode, _, error) = GameProcess.Run("--window", "12x");

        Assert.Equal(2, exitCode);
        Assert.Contains("--window", error);
    }
}
