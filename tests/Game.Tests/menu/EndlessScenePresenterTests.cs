/*
 * Plays the endless mode through the whole game, from the menu tap to the saved record, and checks
 * what the player sees and what the store holds. EnterEndless starts a game on a prepared store
 * and opens the mode; Win and Lose then play real taps, worked out from the board as it stands.
 * Expected boards come from EndlessStages.Make with the run's seed and its count, so the same seed
 * and place must give the same stage. Stages are made on a worker, so a test must go through
 * WaitForStage, or wait on Making, before it relies on a board.
 */
using Engine;
using Game.Tests.Flow;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Application;
using Tindral.Game.Menu;
using Tindral.Game.Scene;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Menu;

public sealed class EndlessScenePresenterTests : IDisposable
{
    private const string UserKey = UserInfoRepository.PersistenceKey;
    private const string RunKey = EndlessRecord.PersistenceKey;

    private GameHarness? _game;
    /// <summary>
    /// Held so that Dispose can wait for its worker; a test that has already seen the making end
    /// sets it to null.
    /// </summary>
    private EndlessScenePresenter? _presenter;

    // The stage made ahead goes on on a worker after a test ends; it is waited for, so that later tests (the memory
    // soak among them) do not share the process with it.
    public void Dispose()
    {
        _presenter?.Making?.Wait(TimeSpan.FromMinutes(5));
        _game?.Dispose();
    }

    [Fact]
    public void A_won_stage_counts_in_the_run_pays_its_coins_and_the_next_place_is_played_with_the_level_counter_untouched()
    {
        // Without a stored run the seed is picked by the game, so it is read from the record and
        // the expected boards are made from it.
        var game = EnterEndless(runRecord: null);
        var presenter = Presenter(game);
        var seed = presenter.Record.Seed;

        Assert.Equal("ENDLESS 1", game.LevelText);
        Assert.Equal("BEST 0", BestText(game));
        // The count of stages won is also the zero-based place of the stage being played: count 0
        // plays place 0, titled ENDLESS 1.
        Assert.Equal(Rows(EndlessStages.Make(seed, 0).Stage), Rows(presenter.Current!.Stage));
        Win(game);

        game.StepUntil(() => game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        // The run's record must be flushed while the success screen is still up, not only when it
        // closes.
        Assert.Equal($$$"""{"_seed":{{{seed}}},"_count":1,"_best":1}""", game.Store.Flushed[RunKey]);
        game.StepUntil(() => !game.Result.SceneObject.ActiveSelf, 10, "the success screen closes");
        // From the starting record of EnterEndless: coins go from 0 to 10 and plays from 3 to 4,
        // while the level stays 3.
        Assert.Equal("""{"_userInfo":{"_coin":10,"_level":3,"_score":0,"_playCount":4}}""", game.Store.Flushed[UserKey]);

        WaitForStage(game);
        Assert.Equal("ENDLESS 2", game.LevelText);
        Assert.Equal("BEST 1", BestText(game));
        Assert.Equal(Rows(EndlessStages.Make(seed, 1).Stage), Rows(presenter.Current!.Stage));
        Assert.Equal(3, game.Player.Level);
    }

    [Fact]
    public void A_loss_ends_the_run_at_once_keeping_the_best_and_retry_starts_a_fresh_run()
    {
        var game = EnterEndless(runRecord: """{"_seed":5,"_count":4,"_best":9}""");
        var presenter = Presenter(game);

        // Four stages won means the fifth is played: place 4, title ENDLESS 5.
        Assert.Equal("ENDLESS 5", game.LevelText);
        Assert.Equal("BEST 9", BestText(game));
        Assert.Equal(Rows(EndlessStages.Make(5, 4).Stage), Rows(presenter.Current!.Stage));
        Lose(game);

        game.StepUntil(() => game.Fail.SceneObject.ActiveSelf, 5, "the fail screen opens");
        // The new seed is already in the record when the fail screen opens, before Retry is
        // tapped, so quitting here cannot bring the lost run back.
        var fresh = presenter.Record.Seed;
        Assert.NotEqual(5, fresh);
        Assert.Equal($$$"""{"_seed":{{{fresh}}},"_count":0,"_best":9}""", game.Store.Flushed[RunKey]);

        game.TapButton(game.Fail, "SafeArea/Panel/Retry");
        WaitForStage(game);
        Assert.Equal("ENDLESS 1", game.LevelText);
        Assert.Equal(Rows(EndlessStages.Make(fresh, 0).Stage), Rows(presenter.Current!.Stage));
        Assert.Equal(3, game.Player.Level);
    }

    // The host ends the game by disposing its world, at any moment after the run's winning move.
    [Theory]
    [InlineData("the winning move slides")]
    [InlineData("the move has won")]
    [InlineData("the success screen has opened")]
    [InlineData("the first coin has landed")]
    public void A_stop_after_the_winning_move_keeps_the_run_count_and_the_coins_once(string moment)
    {
        // Best equals count here, so one win must raise both from 4 to 5, and a win counted twice
        // would show as 6.
        var game = EnterEndless(runRecord: """{"_seed":5,"_count":4,"_best":4}""");
        var taps = new StageSolver(game.Board.CurrentBoard()).Solve(game.Board.RemainMoveCount).Taps;
        // The moves before the last are each played to rest. The last is tapped without waiting,
        // so that the stop can fall inside its slide.
        foreach (var tap in taps.Take(taps.Count - 1))
        {
            game.TapGear(tap);
            game.StepUntil(() => !game.Board.IsProcessing, 5, $"the move from {tap} ends");
        }
        game.TapGear(taps[^1]);
        // The first moment is true at once, so the stop comes straight after the tap; the others
        // step frames until the win has got that far.
        Func<bool> reached = moment switch
        {
            "the winning move slides" => () => true,
            "the move has won" => () => game.Board.State == GameView.GameViewState.Success,
            "the success screen has opened" => () => game.Result.SceneObject.ActiveSelf,
            _ => () => game.Player.Coin == 10,
        };
        game.StepUntil(reached, 5, moment);
        // Guards the first case: had the slide already ended, the test would no longer cover a
        // stop during it. For the other moments the left side is true and nothing is checked.
        Assert.True(moment != "the winning move slides" || game.Board.IsProcessing, "The winning move still slides.");

        // The store outlives the world, so what was flushed by the end of disposal can be read
        // afterwards. The expected text is the same for each moment: neither lost nor paid twice.
        game.World.Dispose();

        Assert.Equal("""{"_seed":5,"_count":5,"_best":5}""", game.Store.Flushed[RunKey]);
        Assert.Equal("""{"_userInfo":{"_coin":10,"_level":3,"_score":0,"_playCount":4}}""", game.Store.Flushed[UserKey]);
        // A generated stage is no stage of the levels: the cleared-stage record does not hear of it.
        Assert.False(game.Store.Flushed.ContainsKey(StageProgressInfoRepository.SaveKey));
    }

    [Fact]
    public void The_next_stage_is_drawn_and_the_screen_closed_while_the_fade_covers_everything()
    {
        var game = EnterEndless(runRecord: null);
        var presenter = Presenter(game);
        // With the next stage ready beforehand, the handover does not depend on how fast the
        // worker is.
        presenter.Making?.Wait(TimeSpan.FromMinutes(5));
        var next = Rows(EndlessStages.Make(presenter.Record.Seed, 1).Stage);
        Win(game);
        game.StepUntil(() => game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        var fade = 0f;
        var drawn = "";
        var probe = game.Result.SceneObject.AddComponent<CoverProbe>();
        // The probe sits on the success screen's own object, so it samples the fade and the board
        // in the very moment the screen is switched off. Reading them after StepUntil returns
        // could come too late to tell the order.
        probe.Read = () =>
        {
            fade = VelkCommon.Presentation.Fade.Of(game.World).CurrentColor.A;
            drawn = game.Board.CurrentBoard().ToString();
        };

        game.StepUntil(() => !game.Result.SceneObject.ActiveSelf, 10, "the success screen closes");

        // Alpha 1 means the screen is fully covered, with the next board already drawn beneath it;
        // half a second later the fade is gone.
        Assert.Equal(1f, fade);
        Assert.Equal(next, drawn);
        game.StepSeconds(0.5);
        Assert.Equal(0f, VelkCommon.Presentation.Fade.Of(game.World).CurrentColor.A);
    }

    [Fact]
    public void A_stage_not_made_within_the_frame_shows_the_making_note_until_it_is_drawn()
    {
        // Far into a run the boards are the largest, which take longer than a frame to make.
        var game = EnterEndless(runRecord: """{"_seed":5,"_count":200,"_best":200}""", waitForStage: false);
        var view = game.World.FindComponents<EndlessView>().Single();

        // Checked before any wait, while the worker is still busy: the note is up and the board is
        // not open to play.
        Assert.True(view.MakingVisible);
        Assert.NotEqual(GameView.GameViewState.Playing, game.Board.State);

        WaitForStage(game);
        Assert.False(view.MakingVisible);
        Assert.Equal("ENDLESS 201", game.LevelText);
    }

    [Fact]
    public void Leaving_the_run_stops_the_making_of_its_next_stage()
    {
        var game = EnterEndless(runRecord: """{"_seed":5,"_count":200,"_best":200}""");
        var presenter = Presenter(game);
        // The task and its cancellation are taken while the game scene is still loaded, since the
        // presenter is found through that scene's scope.
        var ahead = presenter.Making!;
        var cancellation = presenter.MakingCancellation;

        game.TapButton(game.Hud, "Menu");
        game.StepSeconds(0.5);
        game.TapButton(game.World.FindComponents<GameMenuView>().Single(), "SafeArea/Panel/Levels");
        game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == LevelSelectScene.BuildIndex, 3, "the level select loads");

        Assert.True(cancellation.IsCancellationRequested);
        // Stopped at its next check, unless it was made before the player left.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, TimeSpan.FromMinutes(5)));
        Assert.True(ahead.IsCanceled || ahead.IsCompletedSuccessfully, $"The making ended {ahead.Status}.");
        // Waiting on a cancelled task throws, so Dispose must not wait on this one; its end has
        // just been checked.
        _presenter = null;
    }

    /// <summary>
    /// Starts the game, then goes through the menu as a player would. A null run record leaves the
    /// key unset, which is a first run; with waitForStage false it returns as soon as the scene is
    /// there, perhaps before any stage is drawn.
    /// </summary>
    private GameHarness EnterEndless(string? runRecord, bool waitForStage = true)
    {
        var store = new MemoryPreferenceStore();
        // The level 3, 0 coins and 3 plays set here are what the coin, level and play counts
        // expected in the tests build on.
        store.SetString(UserKey, """{"_userInfo":{"_coin":0,"_level":3,"_score":0,"_playCount":3}}""");
        if (runRecord is not null)
        {
            store.SetString(RunKey, runRecord);
        }
        _game = new GameHarness(store);
        _game.Start();
        _game.Step(2);
        _game.TapButton(_game.Hud, "Menu");
        _game.TapButton(_game.World.FindComponents<GameMenuView>().Single(), "SafeArea/Panel/Endless");
        _game.StepUntil(() => _game.World.FindComponents<EndlessView>().Any(), 3, "the endless scene loads");
        _presenter = Presenter(_game);
        if (waitForStage)
        {
            WaitForStage(_game);
        }
        return _game;
    }

    // Stages are made on a worker; the one for the run's place is drawn on the main thread's pump once made.
    private static void WaitForStage(GameHarness game)
    {
        var presenter = Presenter(game);
        // Playing alone is not enough, as it could be true of another board: the move limit must
        // match the current stage and the title must match the run's count plus one.
        game.StepUntilWorkerAnswer(() => presenter.Making, () =>
            presenter.Current is { } current && game.Board.State == GameView.GameViewState.Playing
                && game.Board.MaxMoveCount == current.Stage.MoveCount && game.LevelText == EndlessView.StageTitle(presenter.Record.Count + 1),
            "the run's stage is drawn");
    }

    private static void Win(GameHarness game)
    {
        // The line is solved once, from the board and the moves left at the start. Each tap must
        // come to rest before the next, because the later taps are cells of the board the earlier
        // ones leave.
        foreach (var tap in new StageSolver(game.Board.CurrentBoard()).Solve(game.Board.RemainMoveCount).Taps)
        {
            game.TapGear(tap);
            game.StepUntil(() => !game.Board.IsProcessing, 5, $"the move from {tap} ends");
        }
    }

    // A line of taps that never wins: it ends out of moves or with nothing left to move.
    private static void Lose(GameHarness game)
    {
        var line = new List<Vector2Int>();
        // FindLoss fills the line it is given; if it finds none, the stage cannot be lost and the
        // test stops here with a clear message.
        Assert.True(FindLoss(game.Board.CurrentBoard(), game.Board.RemainMoveCount, line), "Every line of taps wins this stage.");
        foreach (var tap in line)
        {
            game.TapGear(tap);
            game.StepUntil(() => !game.Board.IsProcessing, 5, $"the move from {tap} ends");
        }
    }

    /// <summary>
    /// Depth-first search over copies of the board, leaving the real one untouched. On true, line
    /// holds the losing taps in order; on false, it is as it was on entry. With 2 moves left, two
    /// counted taps that do not win give a line of 2, or a shorter one if the board gets stuck
    /// first.
    /// </summary>
    private static bool FindLoss(BoardState board, int movesLeft, List<Vector2Int> line)
    {
        // Winning boards are never searched further, so running out of moves or being stuck here
        // is a loss.
        if (movesLeft == 0 || board.IsStuck())
        {
            return true;
        }
        foreach (var cell in board.Gears().Select(static gear => gear.LogicPosition))
        {
            var after = board.Clone();
            // A tap that does not count uses up no move in the game, so following it would put
            // movesLeft out of step; a tap that wins cannot be part of a loss.
            if (!after.Move(cell).IsCounted || after.IsGoalInTrain())
            {
                continue;
            }
            line.Add(cell);
            if (FindLoss(after, movesLeft - 1, line))
            {
                return true;
            }
            // Takes back the tap that led nowhere, so line holds only the path now being tried.
            line.RemoveAt(line.Count - 1);
        }
        return false;
    }

    /// <summary>
    /// Looked up anew on each call, from the scope of the game scene loaded now; Single throws
    /// unless there is exactly one.
    /// </summary>
    private static EndlessScenePresenter Presenter(GameHarness game) =>
        game.World.FindComponents<GameSceneLifeTimeScope>().Single().Services!.GetRequiredService<EndlessScenePresenter>();

    private static string BestText(GameHarness game) =>
        SceneQuery.Find<Engine.UI.TextLabel>(game.World.FindComponents<EndlessView>().Single(), "Best").Text;

    private static string Rows(StageInfo stage) => BoardState.FromStage(stage).ToString();

    /// Reads what it is told to at the moment its object is switched off.
    private sealed class CoverProbe : Component
    {
        public Action? Read { get; set; }

        /// <summary>
        /// Read is set only after the component has been added, so a switch-off before that does
        /// nothing.
        /// </summary>
        protected override void OnDisabled() => Read?.Invoke();
    }
}
