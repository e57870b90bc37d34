/*
 * Plays whole stages through GameHarness and checks, frame by frame, what the player sees, which
 * events are reported and what reaches the store. In the test catalogue the first stage allows one
 * move, and a record with level counter 1 opens the second, which allows three. Time passes only
 * when the harness steps, and its taps and key presses run two frames themselves, so those belong
 * to every frame count. Changes to the player record stay in memory, marked dirty, until they are
 * flushed with the next stage or when the world is disposed.
 */
using System.Numerics;
using Engine;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using VelkCommon.Domain;
using VelkCommon.Extensions;

namespace Game.Tests.Flow;

public sealed class GameScenePresenterTests : IDisposable
{
    private const string Key = UserInfoRepository.PersistenceKey;
    /// <summary>
    /// The level is a zero-based counter, so 1 means that "LEVEL 2" comes next. The play count is
    /// still 1 because the next play is counted a frame after this text is saved.
    /// </summary>
    private const string FirstWinText = """{"_userInfo":{"_coin":10,"_level":1,"_score":0,"_playCount":1}}""";

    /// <summary>
    /// Cells are column then row. In the first stage, moving TutorialGear wins, tapping BlockedGear
    /// spends nothing, and moving LeavingGear uses up the only move without a win.
    /// </summary>
    private static readonly Vector2Int TutorialGear = new(0, 0);
    private static readonly Vector2Int BlockedGear = new(0, 1);
    private static readonly Vector2Int LeavingGear = new(0, 2);

    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void A_new_player_is_guided_to_the_first_gear_wins_ten_coins_and_the_record_is_saved_before_the_next_stage_opens()
    {
        var game = Begin();

        Assert.Equal("LEVEL 1", game.LevelText);
        Assert.Equal("1 move", game.MoveText);
        Assert.Equal("0", game.CoinText);
        Assert.Equal(["level_started 1"], game.Reports);
        Assert.Equal(1, game.Player.PlayCount);
        Assert.True(game.Marker.Visible);
        Assert.True(game.Tutorial.SceneObject.ActiveSelf);
        // Both points are in screen pixels, so the marker may be off by less than one pixel.
        Assert.True(Vector2.Distance(game.GearScreenPoint(TutorialGear), game.Marker.GetComponent<Engine.UI.RectTransform>()!.GetScreenPosition()) < 1f);

        // A blocked tap must neither hide the marker nor cost a move; the stage has only one, and
        // the next tap still has to win with it.
        game.TapGear(BlockedGear);
        Assert.True(game.Marker.Visible);
        game.TapGear(TutorialGear);
        Assert.False(game.Marker.Visible);

        var firstCoin = new List<(int Coin, bool Dirty)>();
        game.StepUntil(() => game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        Assert.Equal(["level_started 1", "level_completed 1"], game.Reports);
        Assert.False(SceneQuery.Find<Engine.UI.Button>(game.Hud, "Restart").SceneObject.ActiveSelf);
        // Reads the record at the very moment the first coin lands: the coins are already added
        // and the record is dirty, but nothing is stored yet.
        using var coinProbe = game.Result.OnFirstCoinParticleFinish.Subscribe(_ =>
            firstCoin.Add((game.Player.Coin, UserInfoRepository.GetOrCreateInstance().Dirty)));
        var atClose = game.Result.SceneObject.AddComponent<DisableProbe>();
        // Taken while the screen is being switched off, in the middle of a frame, because a check
        // after the step could not tell whether the save and the next stage came before the
        // closing or after it.
        atClose.Capture = () => (game.LevelText, game.MoveText, game.Board.MaxMoveCount, game.Player.Level, game.Store.Flushed.GetValueOrDefault(Key));

        game.StepUntil(() => firstCoin.Count > 0, 3, "the first coin lands");
        Assert.Equal([(10, true)], firstCoin);
        Assert.False(game.Store.HasKey(Key));
        // The label counts up to the new total after the record has changed, so it needs this time
        // to reach 10.
        game.StepSeconds(0.45);
        Assert.Equal("10", game.CoinText);

        game.StepUntil(() => !game.Result.SceneObject.ActiveSelf, 3, "the success screen closes");
        // By the time the screen closes, the second stage is drawn with its 3 moves and the won
        // record is flushed, so the player never sees an unsaved or old board.
        Assert.Equal(("LEVEL 2", "3 move", 3, 1, (object?)FirstWinText), atClose.Captured);
        // The cleared-stage record is flushed at the win, the player record once, with the next stage.
        Assert.Equal(2, game.Store.SaveCount);
        Assert.False(UserInfoRepository.GetOrCreateInstance().Dirty);

        // The next play is reported and counted one frame after the screen closes; that new play
        // count stays out of the save above.
        game.Step();
        Assert.Equal(["level_started 1", "level_completed 1", "level_started 2"], game.Reports);
        Assert.False(game.Marker.Visible);
        Assert.Equal(2, game.Player.PlayCount);
    }

    // The host ends the game by disposing its world, whether the window was closed or a signal came.
    [Theory]
    [InlineData("the move has won")]
    [InlineData("the success screen has opened")]
    [InlineData("the first coin has landed")]
    [InlineData("the count-up has ended")]
    [InlineData("the next stage is drawn")]
    public void A_stop_at_any_moment_after_the_winning_move_stores_the_won_level_once(string moment)
    {
        var game = Begin();
        game.TapGear(TutorialGear);
        // The theory's text picks the condition and is also the failure message of StepUntil. The
        // last case, "the next stage is drawn", falls to the default arm.
        Func<bool> reached = moment switch
        {
            "the move has won" => () => game.Board.State == GameView.GameViewState.Success,
            "the success screen has opened" => () => game.Result.SceneObject.ActiveSelf,
            "the first coin has landed" => () => game.Player.Coin == 10,
            "the count-up has ended" => () => game.CoinText == "10",
            _ => () => game.LevelText == "LEVEL 2",
        };
        game.StepUntil(reached, 5, moment);

        // The harness disposes the world again when the test is torn down, so a second Dispose has
        // to be harmless.
        game.World.Dispose();

        // The text is the same for every moment: a stop before the coins land still grants all 10,
        // and a stop after them does not grant them twice.
        Assert.Equal(FirstWinText, game.Store.Flushed.GetValueOrDefault(Key));
        // One flush of the cleared-stage record at the win (or at the stop, when the win was not yet seen), then
        // the player record's one.
        Assert.Equal(2, game.Store.SaveCount);
        Assert.True(game.Store.Flushed.ContainsKey(StageProgressInfoRepository.SaveKey));
        Assert.Equal(1, game.Reports.Count(static report => report == "level_completed 1"));
    }

    // The winning move is decided at the tap; its slide runs 7-8 frames before the board says Success.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void A_stop_while_the_deciding_move_slides_keeps_a_win_and_nothing_else(int frames, bool winning)
    {
        var game = Begin();
        // The tap itself runs two frames, one pressed and one released, so the case with 0 further
        // frames already stops in an early part of the slide.
        game.TapGear(winning ? TutorialGear : LeavingGear);
        game.Step(frames);
        // Guards the premise: if the slide were shorter, the board would already say Success and
        // the test would no longer cover a stop in mid-move.
        Assert.True(game.Board.IsProcessing && game.Board.State == GameView.GameViewState.Playing, "The move still slides.");

        game.World.Dispose();

        // Null means the key was never flushed. The losing move leaves no record and no level_fail
        // report either, since its loss was not yet shown.
        Assert.Equal(winning ? FirstWinText : null, game.Store.Flushed.GetValueOrDefault(Key));
        Assert.Equal(winning, game.Store.Flushed.ContainsKey(StageProgressInfoRepository.SaveKey));
        Assert.Equal(winning ? ["level_started 1", "level_completed 1"] : ["level_started 1"], game.Reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_during_play_writes_the_record_only_when_it_has_unsaved_changes(bool changed)
    {
        var game = Begin();
        game.TapGear(LeavingGear);
        game.StepUntil(() => game.Fail.SceneObject.ActiveSelf, 5, "the fail screen opens");
        if (changed)
        {
            game.Player.AddCoin(5, false);
            // The coins are added straight to the player object, so the repository is told of the
            // change here.
            UserInfoRepository.GetOrCreateInstance().SetDirty();
        }

        game.World.Dispose();

        // The play count went from 0 to 1 when play began, yet that alone does not make the record
        // dirty: without the added coins nothing is written.
        Assert.Equal(changed ? 1 : 0, game.Store.SaveCount);
        Assert.Equal(changed ? """{"_userInfo":{"_coin":5,"_level":0,"_score":0,"_playCount":1}}""" : null, game.Store.Flushed.GetValueOrDefault(Key));
    }

    [Theory]
    [InlineData(360, 1000)]
    [InlineData(1920, 1080)]
    public void The_tutorial_marker_stays_on_its_gear_when_the_window_is_resized(int width, int height)
    {
        var game = Begin();

        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        // One frame has to be enough for the camera and the marker both to follow the new size.
        game.Step();

        var marker = game.Marker.GetComponent<Engine.UI.RectTransform>()!.GetScreenPosition();
        Assert.True(Vector2.Distance(game.GearScreenPoint(TutorialGear), marker) < 1f, $"The marker is at {marker}, the gear at {game.GearScreenPoint(TutorialGear)}.");
    }

    // Keys alone get past a loss: R, Enter or Space on the fail screen is its Retry, unless the menu covers the
    // screen (where Enter and Space take the menu's entry, Continue, and leave the loss showing).
    [Theory]
    [InlineData(Engine.Input.Key.R)]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Space)]
    public void A_key_on_the_fail_screen_retries_but_not_while_the_menu_covers_it(Engine.Input.Key key)
    {
        var game = Begin();
        game.TapGear(LeavingGear);
        game.StepUntil(() => game.Fail.SceneObject.ActiveSelf, 5, "the fail screen opens");
        game.StepSeconds(0.5);

        // Escape opens the menu over the fail screen, so the next key must reach the menu and not
        // Retry.
        game.PressKey(Engine.Input.Key.Escape);
        game.PressKey(key);
        game.Step();
        Assert.Equal(GameView.GameViewState.FailMoveCount, game.Board.State);
        Assert.True(game.Fail.SceneObject.ActiveSelf);
        // Enter and Space have closed the menu through Continue, while R leaves it open. Escape is
        // pressed only in the second case, since otherwise it would open the menu again.
        if (game.World.FindComponents<Tindral.Game.Menu.GameMenuView>().Single().IsOpen)
        {
            game.PressKey(Engine.Input.Key.Escape);
        }
        game.StepSeconds(0.5);

        game.PressKey(key);
        game.Step();
        Assert.False(game.Fail.SceneObject.ActiveSelf);
        Assert.Equal(GameView.GameViewState.Playing, game.Board.State);
        Assert.Equal("1 move", game.MoveText);
    }

    [Fact]
    public void Running_out_of_moves_shows_the_reason_and_retry_starts_the_stage_again_one_frame_later_without_saving()
    {
        var game = Begin();

        game.TapGear(LeavingGear);
        game.StepUntil(() => game.Fail.SceneObject.ActiveSelf, 5, "the fail screen opens");

        Assert.Equal("Not enough moves!", SceneQuery.Find<Engine.UI.TextLabel>(game.Fail, "SafeArea/Panel/Message").Text);
        Assert.Equal(["level_started 1", "level_fail 1"], game.Reports);
        Assert.False(game.Tutorial.SceneObject.ActiveSelf);
        Assert.Equal("0 move", game.MoveText);
        game.StepSeconds(0.5);

        // The screen's backdrop takes the tap meant for the board behind it.
        game.TapGear(TutorialGear);
        Assert.Equal(GameView.GameViewState.FailMoveCount, game.Board.State);

        var device = Engine.Input.PointerSystem.Of(game.World).Device;
        var retry = SceneQuery.Find<Engine.UI.Button>(game.Fail, "SafeArea/Panel/Retry").RectTransform.GetScreenPosition();
        device.Feed(retry, true);
        game.Step();
        device.Feed(retry, false);
        game.Step();
        // In the frame of the release the board is already playing again, but the new start is not
        // reported until the frame after.
        Assert.False(game.Fail.SceneObject.ActiveSelf);
        Assert.Equal(GameView.GameViewState.Playing, game.Board.State);
        Assert.Equal(["level_started 1", "level_fail 1"], game.Reports);

        game.Step();
        Assert.Equal(["level_started 1", "level_fail 1", "level_started 1"], game.Reports);
        Assert.Equal("1 move", game.MoveText);
        Assert.False(game.Marker.Visible);
        // A retry counts as another play but leaves the record clean, so the store stays
        // untouched.
        Assert.Equal(2, game.Player.PlayCount);
        Assert.False(game.Store.HasKey(Key));
        Assert.Equal(0, game.Store.SaveCount);
    }

    [Fact]
    public void A_stuck_board_shows_its_reason_and_retry_starts_the_stage_again_at_once()
    {
        var game = Begin(GameHarness.StoreWithRecord(level: 1, playCount: 3));

        // Spends one of the three moves and leaves the board playable; the next tap then leaves no
        // gear that can move.
        game.TapGear(new Vector2Int(1, 1));
        game.StepSeconds(2);
        Assert.Equal("2 move", game.MoveText);
        game.TapGear(LeavingGear);
        game.StepUntil(() => game.Fail.SceneObject.ActiveSelf, 5, "the fail screen opens");

        // The reason differs from running out of moves: one move is still left here, but nothing
        // can use it.
        Assert.Equal("There are no gears to move!", SceneQuery.Find<Engine.UI.TextLabel>(game.Fail, "SafeArea/Panel/Message").Text);
        Assert.Equal(["level_started 2", "level_fail 2"], game.Reports);
        game.StepSeconds(0.5);

        game.TapButton(game.Fail, "SafeArea/Panel/Retry");
        // The tap's own two frames are enough for the report to arrive, with no extra step, unlike
        // the retry after running out of moves.
        Assert.Equal(["level_started 2", "level_fail 2", "level_started 2"], game.Reports);
        Assert.Equal("3 move", game.MoveText);
        Assert.Equal(0, game.Store.SaveCount);
    }

    [Fact]
    public void Restart_during_play_rebuilds_the_board_and_resets_the_moves_without_a_report()
    {
        var game = Begin(GameHarness.StoreWithRecord(level: 1, playCount: 3));
        game.TapGear(new Vector2Int(1, 1));
        game.StepSeconds(2);
        Assert.Equal("2 move", game.MoveText);

        game.TapButton(game.Hud, "Restart");
        game.Step();

        Assert.Equal("3 move", game.MoveText);
        Assert.Equal(GameView.GameViewState.Playing, game.Board.State);
        Assert.Equal(["level_started 2"], game.Reports);
        // The record began at 3 and the start of play made it 4; a restart is not a new play, so
        // it adds nothing.
        Assert.Equal(4, game.Player.PlayCount);
    }

    [Fact]
    public void A_restart_in_any_frame_of_the_first_slide_starts_the_stage_afresh_without_a_report()
    {
        _game = new GameHarness();
        // One tap wins this board: the gear at (0, 0) slides one cell right to (1, 0), where it
        // touches S on its right and G below. Three moves are allowed, so an interrupted move can
        // never end in a loss for lack of moves.
        _game.Start(StageCatalogueReader.Read("""
            { "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 3,
                            "rows": [ "> . S", ". G .", ". . ." ] } ] }
            """));
        _game.Step();
        var device = Engine.Input.PointerSystem.Of(_game.World).Device;
        var restart = SceneQuery.Find<Engine.UI.Button>(_game.Hud, "Restart").RectTransform.GetScreenPosition();

        // Each pass lets the slide run one frame longer before the click, on the board the
        // previous restart rebuilt. The loop has no bound of its own; it ends when the slide is
        // over by the frame of the press.
        for (var frames = 0; ; frames++)
        {
            _game.TapGear(TutorialGear);
            _game.Step(frames);
            device.Feed(restart, true);
            _game.Step();
            if (!_game.Board.IsProcessing)
            {
                break;
            }
            // The click lands on the release, in the frame that may be the slide's last.
            device.Feed(restart, false);
            _game.Step();
            _game.StepUntil(() => !_game.Board.IsProcessing, 1, "the interrupted move ends");
            // Ten more frames give a late result of the interrupted move time to show up, so a win
            // or loss that leaks into the new board is caught.
            _game.Step(10);

            Assert.True(GameView.GameViewState.Playing == _game.Board.State, $"Restarted {frames} frames into the slide, the board is {_game.Board.State}.");
            Assert.False(_game.Fail.SceneObject.ActiveSelf);
            Assert.Equal("3 move", _game.MoveText);
            // The list is the same after every pass: neither the restarts nor the interrupted wins
            // may add a report.
            Assert.Equal(["level_started 1"], _game.Reports);
        }
        // Once the slide has ended before the click, the move has won.
        Assert.Equal(GameView.GameViewState.Success, _game.Board.State);
    }

    [Fact]
    public void The_R_key_restarts_during_play_and_does_nothing_once_the_restart_button_is_hidden()
    {
        var game = Begin(GameHarness.StoreWithRecord(level: 1, playCount: 3));
        game.TapGear(new Vector2Int(1, 1));
        game.StepSeconds(2);
        Assert.Equal("2 move", game.MoveText);

        game.PressKey(Engine.Input.Key.R);

        Assert.Equal("3 move", game.MoveText);
        Assert.Equal(["level_started 2"], game.Reports);

        // With the button hidden the key has to do nothing, so the move spent next stays spent and
        // the label remains at 2.
        SceneQuery.Find<Engine.UI.Button>(game.Hud, "Restart").SceneObject.SetActive(false);
        game.TapGear(new Vector2Int(1, 1));
        game.StepSeconds(2);
        game.PressKey(Engine.Input.Key.R);

        Assert.Equal("2 move", game.MoveText);
    }

    [Fact]
    public void A_level_counter_past_the_last_stage_wraps_the_stage_but_not_the_level_number()
    {
        // Counter 2 is past the two stages, so it wraps to the first one with its single move,
        // while the label shows 2 + 1 = 3. The marker stays hidden although this is the tutorial's
        // stage.
        var game = Begin(GameHarness.StoreWithRecord(level: 2, playCount: 5));

        Assert.Equal("LEVEL 3", game.LevelText);
        Assert.Equal("1 move", game.MoveText);
        Assert.Equal(["level_started 3"], game.Reports);
        Assert.False(game.Marker.Visible);
    }

    [Fact]
    public void A_first_stage_without_a_gear_on_the_tutorial_cell_is_played_without_the_marker()
    {
        _game = new GameHarness();
        // The cell (0, 0) is empty here, so the marker has nothing to point at; that is logged as
        // a warning and play begins as usual.
        _game.Start(StageCatalogueReader.Read("""
            { "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 2,
                            "rows": [ ". . S", "> . .", "G . ." ] } ] }
            """));
        _game.Step();

        Assert.False(_game.Marker.Visible);
        Assert.Equal(["level_started 1"], _game.Reports);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no gear on", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_of_play_with_the_tutorial_pulsing_allocates_nothing()
    {
        var game = Begin();
        // Lets one-time work such as compilation and first-use buffers finish before the
        // measurement begins.
        game.StepSeconds(1);

        // The counter covers the calling thread only, which is the one that runs the frames. The
        // 120 frames are two seconds of pulsing, and a single allocation in any of them fails the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_win_at_the_largest_counts_keeps_them_there_instead_of_wrapping_negative()
    {
        var store = new MemoryPreferenceStore();
        // The win adds 10 coins, and 2147483640 + 10 would pass the largest int, 2147483647, so
        // the sum stops there. The level reaches the limit exactly, and the play count is already
        // at it when play begins. The level counter is even, so with two stages it opens the
        // first, where the tutorial gear wins.
        store.SetString(Key, """{"_userInfo":{"_coin":2147483640,"_level":2147483646,"_score":0,"_playCount":2147483647}}""");
        var game = Begin(store);

        game.TapGear(TutorialGear);
        // The cleared-stage record is flushed first, at the win; the player record follows with the next stage.
        game.StepUntil(() => game.Player.Level == int.MaxValue && !UserInfoRepository.GetOrCreateInstance().Dirty, 10, "the won level is saved");

        Assert.Equal("""{"_userInfo":{"_coin":2147483647,"_level":2147483647,"_score":0,"_playCount":2147483647}}""", game.Store.Flushed[Key]);
    }

    /// The game started and run to its first frame, where play begins.
    private GameHarness Begin(MemoryPreferenceStore? store = null)
    {
        // Stored in the field before Start runs, so Dispose cleans up even when starting throws.
        _game = new GameHarness(store);
        _game.Start();
        _game.Step();
        return _game;
    }

    /// Captures what the scene shows at the moment its object is switched off.
    private sealed class DisableProbe : Component
    {
        /// <summary>
        /// Has to be set before the object is switched off; without it Captured stays null.
        /// </summary>
        public Func<object>? Capture { get; set; }

        public object? Captured { get; private set; }

        protected override void OnDisabled() => Captured = Capture?.Invoke();
    }
}
