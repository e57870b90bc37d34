/*
 * Plans the benchmark cases once, at 540 by 960, in a class fixture and checks their frame numbers
 * against the running game. Watch replays a case headless with its taps and samples one value per
 * frame through a Look system. Frames count from 1 while the sampled list counts from 0, so frame
 * n is found at index n - 1. The game's outside services are shared by the process, so they are
 * renewed around runs.
 */
using Desktop.Bench;
using Desktop.Hosting;
using Desktop.Options;
using Engine;
using Tindral.Application;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using Tindral.Service;
using VelkCommon.Domain;

namespace Desktop.Tests.Bench;

// The planned frames are checked by playing each case again with its own taps and watching what the game shows,
// not through the planner's own rehearsal: an off-by-one between "the frame a tap goes in" and "the frame that
// ended taking taps" would measure a moving gear or a screen that has gone.
public sealed class BenchCasePlannerTests(BenchCasePlannerTests.PlannedCases planned) : IClassFixture<BenchCasePlannerTests.PlannedCases>, IDisposable
{
    private const int Frames = 600;

    /// <summary>
    /// Replays write here, apart from the folder the fixture planned in.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-plan-").FullName;
    private readonly List<BenchCase> _cases = planned.Cases;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        OutsideServices.Renew();
    }

    /// The cases at one size, planned once for the tests of this class.
    public sealed class PlannedCases : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("geartrain-plan-").FullName;

        public PlannedCases()
        {
            var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
            Cases = new BenchCasePlanner(Frames, _folder, stages).Plan([new WindowSize(540, 960)]);
            // Planning plays the game in this process, so the first test must not inherit its
            // services.
            OutsideServices.Renew();
        }

        public List<BenchCase> Cases { get; }

        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Each_case_measures_its_frames_after_the_warm_up_and_replays_one_of_them()
    {
        Assert.Equal(["first stage (1)", "largest stage (65)", "turning train (17 gears, stage 60)", "success screen (stage 1)"],
            _cases.Select(static c => c.Name));
        Assert.All(_cases, c =>
        {
            Assert.True(c.FirstMeasured > BenchCasePlanner.WarmUp, c.Name);
            Assert.InRange(c.Recorded, c.FirstMeasured, c.LastMeasured);
            // A tap inside the measured range would put its response into the figures.
            Assert.All(c.Taps, tap => Assert.True(tap.Frame < c.FirstMeasured, c.Name));
        });
        Assert.Equal(Frames, _cases[0].MeasuredFrames);
    }

    [Fact]
    public void The_turning_train_turns_all_its_gears_in_every_measured_frame_and_was_not_turning_them_before_the_tap()
    {
        // The index relies on the order of cases that the name check above pins down.
        var train = _cases[2];
        var playing = Watch(train, static world => world.FindComponents<Gear>().Count(static gear => gear.IsPlaying));

        Assert.All(Enumerable.Range(train.FirstMeasured, train.MeasuredFrames), frame => Assert.Equal(17, playing[frame - 1]));
        // In the tap's own frame fewer than 17 gears turn, which shows that the tap sets the full
        // train going.
        Assert.True(playing[train.Taps[0].Frame - 1] < 17);
    }

    [Fact]
    public void The_success_screen_shows_in_every_measured_frame_and_still_shows_after_the_last()
    {
        var success = _cases[3];
        var shows = Watch(success, static world => world.FindComponents<ResultUIView>().Single().SceneObject.ActiveInHierarchy ? 1 : 0);

        // This is the frame just before measuring: with a first measured frame of 100, index 98
        // holds frame 99. The screen must not show yet, so measuring starts with its first frame.
        Assert.Equal(0, shows[success.FirstMeasured - 2]);
        // The five extra frames prove the screen was not about to close; Watch runs ten past the
        // last measured one, so they exist.
        Assert.All(Enumerable.Range(success.FirstMeasured, success.MeasuredFrames + 5), frame => Assert.Equal(1, shows[frame - 1]));
    }

    // What the game shows at the end of each frame of the case, frame 1 first.
    private List<int> Watch(BenchCase benchCase, Func<World, int> look)
    {
        var seen = new List<int>();
        var folder = Path.Combine(_folder, "watched");
        Directory.CreateDirectory(folder);
        // Must come before the run, because the game starts from what this folder holds.
        benchCase.SeedDataFolder(folder);
        OutsideServices.Renew();
        var error = new StringWriter();
        var exitCode = GameHost.Run(new DesktopOptions
        {
            Headless = true,
            SteadyClock = true,
            Frames = benchCase.LastMeasured + 10,
            DataDirectory = folder,
            Window = benchCase.Window,
            Taps = benchCase.Taps,
        }, TextWriter.Null, error, dataFolder =>
        {
            var start = Program.PrepareGame(dataFolder);
            return world =>
            {
                // The game is set up first, so the sampling system joins a world that already has
                // its scene.
                start(world);
                world.AddSystem(FramePhase.Render, new Look(seen, look));
            };
        });
        // A failed run could leave the list short, so its error text is reported here before a
        // caller indexes into it.
        Assert.True(exitCode == ExitCodes.Success, error.ToString());
        return seen;
    }

    private sealed class Look(List<int> seen, Func<World, int> look) : IFrameSystem
    {
        public void Run(World world) => seen.Add(look(world));
    }
}
