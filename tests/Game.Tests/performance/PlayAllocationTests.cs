using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Scene;
using Game.Tests.Startup;
using Game.Tests.Support;
using R3;
using Tindral.Application;
using Tindral.Game.Scene;
using Tindral.Levels;
using Tindral.Sandbox;
using Tindral.Service;
using VelkCommon.Domain;

namespace Game.Tests.Performance;

// Play must not feed the collector: every frame of a steady board, of a turning train and of moves allocates
// nothing on the main thread. Each case runs a few hundred frames after a warm-up, so that first-use work is not
// counted.
public sealed class PlayAllocationTests : IDisposable
{
    private const int MeasuredFrames = 300;
    // Room for the game's start, its warm-up stage and what other threads allocate meanwhile.
    private const long NoCollectionBytes = 200L * 1024 * 1024;

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_stage_waiting_for_its_first_tap_allocates_nothing()
    {
        _game.Start();
        _game.Step(120);

        Assert.Equal(0, AllocatedOver(MeasuredFrames, () => _game.Step()));
    }

    [Fact]
    public void A_turning_train_of_ten_gears_allocates_nothing()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        TurningTrainBoard.Build(world);
        world.Loop.RunFrames(120, clock, GameHarness.Frame);
        Assert.Equal(TurningTrainBoard.TrainLength, world.FindComponents<Gear>().Count(static gear => gear.IsPlaying));

        Assert.Equal(0, AllocatedOver(MeasuredFrames, () => world.Loop.RunFrames(1, clock, GameHarness.Frame)));
    }

    // A 4 x 3 and a 4 x 4 board drawn in turn, as the shipped stages alternate: once both have been drawn, drawing
    // either again (its gears, the board a tap peeks at, the turning) makes nothing.
    [Fact]
    public void Drawing_boards_of_sizes_drawn_before_allocates_nothing()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        world.Time.FixedDeltaTime = 0.02f;
        var scene = BoardSceneContent.Build(world);
        scene.GameView.Construct(scene.CameraService, scene.BackGroundCube);
        StageInfo Stage(int width, int height) => new()
        {
            Size = new Vector2Int(width, height),
            GearInfos =
            [
                new(new Vector2Int(0, 0), GearKind.Start, GearDirection.None),
                new(new Vector2Int(1, 0), GearKind.Normal, GearDirection.Bottom),
                new(new Vector2Int(width - 1, height - 1), GearKind.Goal, GearDirection.None),
            ],
            MoveCount = 3,
        };
        var stages = new[] { Stage(4, 3), Stage(4, 4) };
        void DrawAndTurn(StageInfo stage)
        {
            scene.GameView.Draw(stage);
            scene.GameView.StartPlay();
            world.Loop.RunFrames(10, clock, GameHarness.Frame);
        }
        DrawAndTurn(stages[0]);
        DrawAndTurn(stages[1]);

        var drawn = 0;

        Assert.Equal(0, AllocatedOver(6, () => DrawAndTurn(stages[drawn++ % 2])));
        Assert.True(scene.GameView.IsRotating);
    }

    // Room made for the shipped catalogue, or for the endless run's largest boards (each of its sizes filled with
    // as many normal gears as the generator puts there). The smallest board is drawn first, to warm up; then the
    // first draw of each board, larger or as large, with its turning and a peek, allocates nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Boards_drawn_for_the_first_time_within_the_room_made_for_them_allocate_nothing(bool endless)
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        world.Time.FixedDeltaTime = 0.02f;
        var scene = BoardSceneContent.Build(world);
        var board = scene.GameView;
        board.Construct(scene.CameraService, scene.BackGroundCube);
        var stages = endless
            ? EndlessBoardsAtTheirBounds()
            : [.. StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource)).OrderBy(static stage => stage.GearInfos.Count)];
        board.MakeRoomFor(endless ? BoardRoom.ForEndless() : BoardRoom.For(stages));
        void DrawAndTurn(StageInfo stage)
        {
            board.Draw(stage);
            board.StartPlay();
            board.PeekMove(board.Gears[^1]);
            world.Loop.RunFrames(10, clock, GameHarness.Frame);
        }
        DrawAndTurn(stages[0]);
        var allocating = new List<string>();

        foreach (var stage in stages.Skip(1))
        {
            var bytes = AllocatedOver(1, () => DrawAndTurn(stage));
            if (bytes != 0)
            {
                allocating.Add($"{stage.Size.X} x {stage.Size.Y}, {stage.GearInfos.Count} gears: {bytes} B");
            }
        }

        Assert.True(allocating.Count == 0, string.Join(Environment.NewLine, allocating));
        Assert.True(board.IsRotating);
    }

    private static List<StageInfo> EndlessBoardsAtTheirBounds()
    {
        var stages = new List<StageInfo>();
        foreach (var size in EndlessStages.BoardSizes)
        {
            var gears = new List<GearInfo>
            {
                new(new Vector2Int(0, 0), GearKind.Start, GearDirection.None),
                new(new Vector2Int(size.X - 1, size.Y - 1), GearKind.Goal, GearDirection.None),
            };
            for (var cell = 1; gears.Count < EndlessStages.MaxNormalGearsOn(size) + 2; cell++)
            {
                gears.Add(new(new Vector2Int(cell % size.X, cell / size.X), GearKind.Normal, GearDirection.Right));
            }
            stages.Add(new StageInfo { Size = size, GearInfos = gears, MoveCount = EndlessStages.MaxMoveBudget });
        }
        return stages;
    }

    // Shipped stage 6 ("v ^ S" / ". > ." / ". . <" / "G . ."): ">" at (1, 1) leaves the board and the train; "v"
    // at (0, 0) slides down to rest in front of the goal, leaving the train, so its wheel settles; "<" at (2, 2)
    // slides in beside it, where a tap on it is then blocked (it shakes). Three moves of four, so the stage is
    // neither won nor lost; an undo slides the last one back; then a restart, and the same again on the gears the
    // restart brings back. Each frame is measured on its own: the taps', the slides', the shake's, the undo's and
    // the restart's.
    [Fact]
    public void Every_frame_of_moves_a_blocked_tap_an_undo_and_a_restart_allocates_nothing()
    {
        using var game = new GameHarness(GameHarness.StoreWithRecord(level: 5, playCount: 1));
        game.Start(StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource)));
        game.Step(60);
        Assert.Equal(6, game.Board.StageInfo!.Index.Stage);
        var perFrame = new List<long>();
        for (var round = 0; round < 6; round++)
        {
            // The first two rounds warm up: first calls, pools and kept lists reach their size.
            var measured = round >= 2 ? perFrame : null;
            Tap(game, new Vector2Int(1, 1), measured);
            Tap(game, new Vector2Int(0, 0), measured);
            Tap(game, new Vector2Int(2, 2), measured);
            Tap(game, new Vector2Int(1, 2), measured);
            Assert.Equal(3, game.Board.CurrentMoveCount);
            Assert.Equal(GameView.GameViewState.Playing, game.Board.State);
            Press(game, Key.Z, measured);
            Assert.Equal(2, game.Board.CurrentMoveCount);
            Press(game, Key.R, measured);
            Assert.Equal(0, game.Board.CurrentMoveCount);
        }

        Assert.InRange(perFrame.Count, 300, 3000);
        Assert.All(perFrame, static bytes => Assert.Equal(0, bytes));
    }

    // Shipped stage 6 again: a move and a restart warm up, with no undo before; then the first undo of the session,
    // of a move off the board, allocates nothing, as a move does not.
    [Fact]
    public void The_first_undo_allocates_nothing_once_a_move_has_been_played()
    {
        using var game = new GameHarness(GameHarness.StoreWithRecord(level: 5, playCount: 1));
        game.Start(StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource)));
        game.Step(60);
        Tap(game, new Vector2Int(1, 1), null);
        Press(game, Key.R, null);
        var perFrame = new List<long>();

        Tap(game, new Vector2Int(1, 1), perFrame);
        // The help bar offers the undo from the frame after the move has ended.
        Measure(game, perFrame);
        Press(game, Key.Z, perFrame);

        Assert.Equal(0, game.Board.CurrentMoveCount);
        Assert.All(perFrame, static bytes => Assert.Equal(0, bytes));
    }

    // Shipped stages played to their wins through the pointer from a fresh scene, on a store that saves to its file
    // as the game's does, with the analytics written to the data folder. The first wins warm up (first calls). From
    // then on every frame is measured, without a gap: the taps and slides, the win's frame (its save and reports),
    // the success screen (the coin flight, the count-up, the clip up to its fade-out), the start of the cover, the
    // stage change under it (its save, and a board larger than any drawn before), the next stage's start report and
    // the fade uncovering it, and the waiting for its first tap. From stage 1 the boards grow from one stage to the
    // next, a move leaves the board for the first time, the coin count and the level gain digits; stages 20 to 24
    // come after the larger boards. No collection runs from the warm-up on: a collection empties some of the
    // runtime's own caches, and their refill (a few hundred bytes in a tap and in the frame polls) would be counted
    // against whichever frame meets it.
    [Theory]
    [InlineData(0, 40, 1)]
    [InlineData(19, 5, 2)]
    public void Every_frame_of_won_levels_and_the_changes_to_the_next_allocates_nothing(int level, int wins, int warmUpWins)
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.OpenInFolder(folder.Path);
        store.SetString(UserInfoRepository.PersistenceKey, $$$"""{"_userInfo":{"_coin":0,"_level":{{{level}}},"_score":0,"_playCount":1}}""");
        var catalogue = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
        var solutions = Enumerable.Range(level, wins).Select(index => new StageSolver(catalogue.Get(index)).Solve(catalogue.Get(index).MoveCount).Taps).ToList();
        using var noCollection = new NoCollectionRegion(NoCollectionBytes);
        using var game = new GameHarness(store);
        game.Start(catalogue);
        game.Step(60);
        var fadedOut = false;
        using var fadeOut = game.Result.OnFadeOutComplete.Subscribe(_ => fadedOut = true);
        var pointer = PointerSystem.Of(game.World).Device;
        var measured = new List<long>();
        var allocating = new List<string>();
        var screenFrames = 0;
        for (var win = 0; win < wins; win++)
        {
            var stage = game.Board.StageInfo!;
            var record = win >= warmUpWins;
            void Frame(string part)
            {
                var bytes = AllocatedOver(1, () => game.Step());
                if (!record)
                {
                    return;
                }
                measured.Add(bytes);
                if (bytes != 0)
                {
                    allocating.Add($"stage {stage.Index.Stage}, {part}, frame {measured.Count}: {bytes} B");
                }
            }
            void Until(Func<bool> condition, string part)
            {
                for (var frame = 0; !condition(); frame++)
                {
                    Assert.True(frame < 600, $"Not within 10 s on stage {stage.Index}: {part}.");
                    Frame(part);
                }
            }
            foreach (var cell in solutions[win])
            {
                Until(() => game.Board.AcceptsInput, "waiting for a tap");
                var point = game.GearScreenPoint(cell);
                pointer.Feed(point, true);
                Frame("the press");
                pointer.Feed(point, false);
                Frame("the release");
            }
            Until(() => game.Board.State == GameView.GameViewState.Success, "the last slide");
            Frame("the win");
            Assert.True(game.Result.SceneObject.ActiveSelf);
            fadedOut = false;
            var screenStart = measured.Count;
            Until(() => fadedOut, "the success screen");
            screenFrames += measured.Count - screenStart;
            Until(() => game.Board.StageInfo != stage && game.Board.State == GameView.GameViewState.Playing, "the cover and the change");
            for (var frame = 0; frame < 120; frame++)
            {
                Frame("the next stage");
            }
        }

        var last = level + wins;
        Assert.Equal(last + 1, game.Board.StageInfo!.Index.Stage);
        // The measured frames did reach the disk: the reports were appended and the record saved.
        var reports = File.ReadAllLines(Path.Combine(game.DataFolder, AnalyticsEventLog.FileName));
        Assert.Contains($$"""{"service":"event-analytics","event":"custom","name":"level_completed","value":"{{last}}"}""", reports);
        Assert.Contains($$"""{"service":"progression-analytics","event":"progression","status":"start","progression":"{{last + 1}}"}""", reports);
        Assert.Contains($"\"_level\":{last}", PreferenceStore.OpenInFolder(folder.Path).GetString(UserInfoRepository.PersistenceKey));
        var measuredWins = wins - warmUpWins;
        Assert.InRange(screenFrames, 100 * measuredWins, 1000 * measuredWins);
        Assert.InRange(measured.Count, 200 * measuredWins, 2000 * measuredWins);
        Assert.True(noCollection.Held, "A collection ran during the measured frames.");
        Assert.True(allocating.Count == 0, string.Join(Environment.NewLine, allocating));
    }

    // Shipped stages 2 to 6 played to their wins, the first two to warm up. Measured on each: every frame of the
    // success screen after the win is recorded (its opening, the coin flight, the reward's count-up and the clip up to
    // its fade-out), and every frame of the next stage after its play begins (the fade uncovering it, then waiting).
    // The frames left out here, the win's and those of the change to the next stage, are measured by the whole-level
    // test above.
    [Fact]
    public void The_success_screen_after_the_win_and_the_next_stage_after_it_begins_allocate_nothing()
    {
        using var game = new GameHarness(GameHarness.StoreWithRecord(level: 1, playCount: 1));
        game.Start(StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource)));
        game.Step(60);
        var fadedOut = false;
        using var fadeOut = game.Result.OnFadeOutComplete.Subscribe(_ => fadedOut = true);
        var screenFrames = new List<long>();
        var nextStageFrames = new List<long>();
        for (var win = 0; win < 5; win++)
        {
            var measured = win >= 2;
            var stage = game.Board.StageInfo!;
            foreach (var cell in new StageSolver(stage).Solve(stage.MoveCount).Taps)
            {
                game.StepUntil(() => game.Board.AcceptsInput, 10, $"the board taking a tap on {cell}");
                game.TapGear(cell);
            }
            game.StepUntil(() => game.Board.State == GameView.GameViewState.Success, 10, $"the win of stage {stage.Index}");
            // The frame that sees the win saves it, reports it and opens the screen.
            game.Step();
            Assert.True(game.Result.SceneObject.ActiveSelf);
            fadedOut = false;
            for (var frame = 0; !fadedOut; frame++)
            {
                Assert.True(frame < 600, "The success screen did not fade out within 10 s.");
                var bytes = AllocatedOver(1, () => game.Step());
                if (measured && !fadedOut)
                {
                    screenFrames.Add(bytes);
                }
            }
            game.StepUntil(() => game.Board.StageInfo != stage && game.Board.State == GameView.GameViewState.Playing, 10, "the next stage's play");
            for (var frame = 0; frame < 120; frame++)
            {
                var bytes = AllocatedOver(1, () => game.Step());
                if (measured)
                {
                    nextStageFrames.Add(bytes);
                }
            }
        }

        Assert.InRange(screenFrames.Count, 300, 3000);
        Assert.All(screenFrames, static bytes => Assert.Equal(0, bytes));
        Assert.All(nextStageFrames, static bytes => Assert.Equal(0, bytes));
    }

    // The test catalogue's first stage lost again and again: (0, 2) slides off the board and spends its one move, the
    // fail screen opens, its Retry is tapped and play begins again. The first two rounds warm up; then every frame is
    // measured: the losing tap and slide, the loss (its report), the fail screen, the retry and the play it restarts.
    [Fact]
    public void Every_frame_of_lost_levels_and_their_retries_allocates_nothing()
    {
        using var game = new GameHarness(GameHarness.StoreWithRecord(level: 0, playCount: 1));
        game.Start();
        game.Step(60);
        var pointer = PointerSystem.Of(game.World).Device;
        var allocating = new List<string>();
        var measured = 0;
        for (var round = 0; round < 6; round++)
        {
            var record = round >= 2;
            void Frame(string part)
            {
                var bytes = AllocatedOver(1, () => game.Step());
                if (record && bytes != 0)
                {
                    allocating.Add($"round {round}, {part}: {bytes} B");
                }
                measured += record ? 1 : 0;
            }
            void Press(Vector2 point, string part)
            {
                pointer.Feed(point, true);
                Frame(part);
                pointer.Feed(point, false);
                Frame(part);
            }
            for (var frame = 0; !game.Board.AcceptsInput; frame++)
            {
                Assert.True(frame < 600, "The board did not take taps within 10 s.");
                Frame("waiting for a tap");
            }
            Press(game.GearScreenPoint(new Vector2Int(0, 2)), "the losing tap");
            for (var frame = 0; !game.Fail.SceneObject.ActiveSelf || frame < 120; frame++)
            {
                Assert.True(frame < 600, "The fail screen did not open within 10 s.");
                Frame("the loss and the fail screen");
            }
            Press(SceneQuery.Find<Button>(game.Fail, "SafeArea/Panel/Retry").RectTransform.GetScreenPosition(), "the retry");
            for (var frame = 0; frame < 60; frame++)
            {
                Frame("the play after the retry");
            }
        }

        Assert.Equal(GameView.GameViewState.Playing, game.Board.State);
        Assert.InRange(measured, 600, 6000);
        Assert.True(allocating.Count == 0, string.Join(Environment.NewLine, allocating));
    }

    // A tap through the pointer (pressed one frame, released the next), then the frames until the board takes the
    // next tap and the tapped gear stands still.
    private static void Tap(GameHarness game, Vector2Int cell, List<long>? perFrame)
    {
        var pointer = PointerSystem.Of(game.World).Device;
        var point = game.GearScreenPoint(cell);
        var look = game.Board.Gears.Single(gear => gear.Info.LogicPosition == cell).GetComponent<GearLook>()!;
        pointer.Feed(point, true);
        Measure(game, perFrame);
        pointer.Feed(point, false);
        Measure(game, perFrame);
        for (var frame = 0; !game.Board.AcceptsInput || look.IsShaking; frame++)
        {
            Assert.True(frame < 600, $"The tap on {cell} was not answered within 10 s.");
            Measure(game, perFrame);
        }
    }

    // A key held for a frame and released in the next, then the frames until the board takes the next tap.
    private static void Press(GameHarness game, Key key, List<long>? perFrame)
    {
        var keyboard = KeyboardDevice.Of(game.World);
        keyboard.Feed(key, true);
        Measure(game, perFrame);
        keyboard.Feed(key, false);
        Measure(game, perFrame);
        for (var frame = 0; !game.Board.AcceptsInput; frame++)
        {
            Assert.True(frame < 600, $"The board did not take taps again within 10 s of {key}.");
            Measure(game, perFrame);
        }
    }

    private static void Measure(GameHarness game, List<long>? perFrame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        perFrame?.Add(allocated);
    }

    private static long AllocatedOver(int frames, Action step)
    {
        long total = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }
}
