/*
 * Drives the stage editor, its test play and the ways between them through a GameHarness, by
 * feeding pointer and key input and stepping frames. The constructor starts the game and loads the
 * editor scene, so the tests begin there. Session, Editor, Screen and BoardView search the world
 * on each use, so they follow a scene change but throw while their component is absent. Click,
 * Piece, Drag and Label turn button paths and cells into input or text. Proved waits for the
 * solver's worker, so it has to run before a test reads the proof.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Application;
using Tindral.Game.Editor;
using Tindral.Game.Presentation;
using Tindral.Game.Presentation.UI;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Scene;

// The editor as a player uses it, headless: the real scenes, the pointer and the keys, the fade between scenes.
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// The first row is y = 0 and the first column x = 0, so S stands at (0, 1) and G at (3, 1).
    /// The signs v, &lt; and &gt; are the pieces Bottom, Left and Right, as the first test places
    /// them.
    /// </summary>
    private const string TwoTapStage = ". v v .\nS . . G\n. < > .";

    private readonly GameHarness _game = new();

    public EditorSceneTests()
    {
        _game.Start();
        _game.Step();
        LoadScene(EditorScenes.Editor);
    }

    public void Dispose() => _game.Dispose();

    private EditorSession Session => _game.World.FindComponents<EditorSession>().Single();

    private StageEditor Editor => Session.Editor;

    private EditorScreenView Screen => _game.World.FindComponents<EditorScreenView>().Single();

    private EditorBoardView BoardView => _game.World.FindComponents<EditorBoardView>().Single();

    [Fact]
    public void A_stage_made_with_the_pointer_is_proven_saved_read_back_passed_by_check_and_won_in_a_test_play()
    {
        // The size has to be set before the pieces: they go down by cell, and the copied text must
        // have the 4 columns and 3 rows of TwoTapStage.
        Click("Width/-");
        Click("Height/-");
        Click("Height/-");
        Assert.Equal(new Vector2Int(4, 3), Editor.Stage.Size);
        Piece("Start", new Vector2Int(0, 1));
        Piece("Goal", new Vector2Int(3, 1));
        Piece("Bottom", new Vector2Int(1, 0), new Vector2Int(2, 0));
        Piece("Left", new Vector2Int(1, 2));
        Piece("Right", new Vector2Int(2, 2));
        Proved();
        Assert.Equal(TwoTapStage, Editor.Copy());
        Assert.Equal("Solvable in 2 taps", Label("Proof"));
        // No click sets the budget here, yet it shows the same 2 as the proof's tap count.
        Assert.Equal("2 moves", Label("Budget/Value"));

        Click("Save");
        Assert.Equal("Saved as your stage 1.", Label("Message"));
        // Opened again from the data folder rather than taken from the session, so the stage
        // solved and checked below is the saved one.
        var stage = Assert.Single(MyStages.Open(_game.DataFolder).Stages);
        var report = new StringWriter();
        // The saved file is handed to the catalogue checker as it stands, so it must keep the
        // format and the rules of a stage catalogue.
        Assert.Equal(CatalogueChecker.Passed, new CatalogueChecker().Run(Path.Combine(_game.DataFolder, MyStages.FileName), report));
        Assert.Contains("1 stages, all valid and solvable within their budgets.", report.ToString(), StringComparison.Ordinal);

        Click("Test play");
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.TestPlay, 2, "the test play loads");
        _game.Step();
        // The taps come from solving the saved stage within its own move budget. Each one waits
        // for the board to finish its move, because the next tap is planned for the board as that
        // move leaves it.
        foreach (var cell in new StageSolver(stage).Solve(stage.MoveCount).Taps)
        {
            _game.TapGear(cell);
            _game.StepUntil(() => !_game.Board.IsProcessing, 5, $"the move from {cell} ends");
        }
        Assert.Equal(GameView.GameViewState.Success, _game.Board.State);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        _game.StepUntil(() => !_game.Result.SceneObject.ActiveSelf, 10, "the success screen closes");

        // The player's own record and progress stayed as they were: nothing stored, no level or coin gained.
        Assert.Equal(0, _game.Store.SaveCount);
        Assert.Equal(0, _game.Player.Level);
        Assert.Equal(0, _game.Player.Coin);

        _game.TapButton(_game.World.FindComponents<TestPlayExit>().Single(), "Back");
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.Editor, 2, "the editor loads again");
        _game.Step();
        // The editor's stage has to outlive its scene: it was unloaded for the test play, and the
        // new one must show the same stage.
        Assert.Equal(TwoTapStage, Editor.Copy());
        // Start, goal, two Bottom, one Left and one Right make 6 gears.
        Assert.Equal(6, BoardView.GearCount);
    }

    [Fact]
    public void The_cursor_moves_when_an_editor_key_is_released_and_keys_place_turn_and_erase_at_it()
    {
        var keyboard = KeyboardDevice.Of(_game.World);
        keyboard.Feed(Key.S, true);
        _game.Step();
        // A held key has not moved the cursor yet; the release below does.
        Assert.Equal(new Vector2Int(0, 0), Editor.Cursor);
        keyboard.Feed(Key.S, false);
        _game.Step();
        Assert.Equal(new Vector2Int(0, 1), Editor.Cursor);

        _game.PressKey(Key.R);
        _game.PressKey(Key.RightArrow);
        _game.PressKey(Key.W);
        // From (0, 1), R and the right arrow each add one to x, and W takes one from y, which
        // gives (2, 0).
        Assert.Equal(new Vector2Int(2, 0), Editor.Cursor);

        _game.PressKey(Key.Digit3);
        _game.PressKey(Key.Space);
        _game.PressKey(Key.T);
        // Checked once after all three keys: a piece is chosen, placed at the cursor and turned,
        // and only the turned result is compared.
        Assert.Equal(CellContent.Bottom, Editor.Stage[new Vector2Int(2, 0)]);
        _game.PressKey(Key.Delete);
        Assert.Equal(CellContent.Empty, Editor.Stage[new Vector2Int(2, 0)]);
    }

    [Fact]
    public void A_right_click_erases_and_a_dragged_gear_snaps_to_the_nearest_free_cell_or_goes_back()
    {
        Piece("Start", new Vector2Int(0, 0));
        Piece("Goal", new Vector2Int(4, 4));
        var pointer = PointerSystem.Of(_game.World).Device;

        // The drop point is 6 px and 4 px off the centre of (2, 1), so the gear has to snap to the
        // cell rather than merely land on it.
        Drag(CellPoint(new Vector2Int(0, 0)), CellPoint(new Vector2Int(2, 1)) + new Vector2(6f, -4f));
        Assert.Equal(CellContent.Start, Editor.Stage[new Vector2Int(2, 1)]);
        Assert.Equal(CellContent.Empty, Editor.Stage[new Vector2Int(0, 0)]);

        // Onto the goal's cell, the nearest free one; then off the board, back where it was.
        Drag(CellPoint(new Vector2Int(2, 1)), CellPoint(new Vector2Int(4, 4)));
        Assert.Equal(CellContent.Goal, Editor.Stage[new Vector2Int(4, 4)]);
        // Both cells lie one step from the goal at (4, 4), so either is a right answer; the next
        // line finds out which of them took the start gear.
        Assert.NotEqual(CellContent.Empty, Editor.Stage[new Vector2Int(3, 4)] | Editor.Stage[new Vector2Int(4, 3)]);
        var moved = Editor.Stage[new Vector2Int(3, 4)] == CellContent.Start ? new Vector2Int(3, 4) : new Vector2Int(4, 3);
        // Read before the drag, so that an equal version afterwards shows the drop off the board
        // did not edit the stage.
        var version = Editor.Stage.Version;
        Drag(CellPoint(moved), new Vector2(5f, 5f));
        Assert.Equal(version, Editor.Stage.Version);
        _game.Step();
        // The version says nothing of where the gear is drawn, so its object is checked too: it
        // must stand on its own cell again, within 0.01 units.
        Assert.True(Vector3.Distance(BoardView.PositionOf(moved), GearObjectAt(moved).Transform.Position) < 0.01f);

        // Puts the pointer over the goal with the primary button up, so that the secondary press
        // below falls on that cell and is no drag.
        pointer.Feed(CellPoint(new Vector2Int(4, 4)), false);
        pointer.FeedSecondary(true);
        _game.Step();
        pointer.FeedSecondary(false);
        _game.Step();
        Assert.Equal(CellContent.Empty, Editor.Stage[new Vector2Int(4, 4)]);
    }

    [Fact]
    public void Pasted_garbage_is_refused_with_its_reason_and_a_copied_stage_pastes_back()
    {
        Piece("Start", new Vector2Int(1, 1));
        var before = Editor.Copy();
        // This text has no line break, so it counts as the 1 row that the message names.
        Clipboard.Of(_game.World).SetText("{\"stages\": \"not rows\"}");

        Click("Paste");

        Assert.Equal("The pasted text is not a stage: it has 1 rows, where a stage has 3 to 15.", Label("Message"));
        // A refused paste must leave the stage as it was, start gear included.
        Assert.Equal(before, Editor.Copy());

        Clipboard.Of(_game.World).SetText(TwoTapStage);
        Click("Paste");
        Proved();
        Assert.Equal("Pasted.", Label("Message"));
        Assert.Equal("Solvable in 2 taps", Label("Proof"));
        Click("Copy");
        Assert.Equal(TwoTapStage, Clipboard.Of(_game.World).GetText());
    }

    // The backdrop grows with the camera's size; framed any smaller, the largest board sank under it.
    [Fact]
    public void The_largest_board_is_framed_to_its_share_of_the_screen_above_the_backdrop()
    {
        // Resizes the stage directly rather than through the size buttons; the frames stepped next
        // let the view and the camera follow before they are measured.
        Editor.Resize(new Vector2Int(StageRules.MaxSide, StageRules.MaxSide));
        _game.Step(2);

        var camera = Cameras.Of(_game.World).WorldCamera!;
        var tiles = _game.World.FindComponents<EditorCellTile>().Select(static tile => tile.Transform).ToList();
        Assert.Equal(StageRules.MaxSide * StageRules.MaxSide, tiles.Count);
        var backdrop = _game.World.FindComponents<BackGroundCube>().Single().Transform;
        // Position is the centre of the box, so half its height is added to reach its top; the
        // tiles are measured the same way.
        var backdropTop = backdrop.Position.Y + backdrop.LocalScale.Y * 0.5f;
        Assert.All(tiles, tile => Assert.True(tile.Position.Y + tile.LocalScale.Y * 0.5f > backdropTop, $"A tile lies under the backdrop's top at {backdropTop}."));
        // Z runs up the screen and screen Y grows upwards, so the greatest Z gives the top row and
        // the least the bottom one. Only the Z of the tile centres is projected, with X and Y at
        // 0.
        var top = camera.WorldToScreenPoint(tiles.Max(static tile => tile.Position.Z) * Vector3.UnitZ).Y;
        var bottom = camera.WorldToScreenPoint(tiles.Min(static tile => tile.Position.Z) * Vector3.UnitZ).Y;
        // The board's area takes two fifths of the height; its outer tile centres lie 14 of its 15 cells apart
        // (14 x 2 / (15 x 2.3 / 0.4) = 0.325).
        Assert.InRange((top - bottom) / _game.World.Screen.Height, 0.32f, 0.33f);
    }

    [Fact]
    public void Escape_leaves_the_editor_for_the_game()
    {
        _game.PressKey(Engine.Input.Key.Escape);

        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == Tindral.Game.Scene.GameScene.BuildIndex, 2, "the game loads");
    }

    // A test play neither earns nor spends the player's coins, so it shows none: a count of 0 read as coins lost,
    // and a hint priced in coins the play cannot have would stay out of reach.
    [Fact]
    public void A_test_play_shows_no_coins_its_hint_is_free_and_its_win_is_rated_but_pays_and_records_nothing()
    {
        // One tap on the gear at (0, 0) wins this stage, so with a par of 1 the success card has
        // to read "Par 1, you took 1". The budget of 2 leaves a move over.
        var stage = Game.Tests.Levels.TestStages.FromRows(2, "> . S", "^ G .");
        stage.Par = 1;
        Session.Play(stage, EditorScenes.Editor);
        LoadScene(EditorScenes.TestPlay);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.TestPlay && _game.Board.AcceptsInput, 2, "the test play starts");
        _game.Step();

        Assert.False(SceneQuery.Find<TextLabel>(_game.Hud, "Coins").SceneObject.ActiveInHierarchy);
        Assert.False(SceneQuery.Find<RectTransform>(_game.Hud, "CoinIcon").SceneObject.ActiveInHierarchy);
        var help = _game.World.FindComponents<HelpBarView>().Single();
        Assert.False(SceneQuery.Find<TextLabel>(help, "Hint/Price").SceneObject.ActiveInHierarchy);
        Assert.False(SceneQuery.Find<RectTransform>(help, "Hint/CoinIcon").SceneObject.ActiveInHierarchy);
        var hint = SceneQuery.Find<Button>(help, "Hint");
        // With no price beside it the word stands in the middle of its button.
        var word = SceneQuery.Find<TextLabel>(help, "Hint/Label");
        Assert.Equal(TextAlignment.MiddleCenter, word.Alignment);
        Assert.Equal(hint.RectTransform.GetScreenRect().Center.X, word.RectTransform.GetScreenRect().Center.X, 0.5f);
        Assert.True(hint.Interactable);
        _game.TapButton(help, "Hint");
        var presenter = _game.World.FindComponents<GameSceneLifeTimeScope>().Single().Services!.GetRequiredService<HelpPresenter>();
        // The hint is searched for on a worker, so the test waits for that search and for the
        // presenter to take its answer up before it looks at the board.
        _game.StepUntilWorkerAnswer(() => presenter.Search, () => !presenter.IsSearching, "the hint's answer is taken up");
        Assert.True(_game.Board.IsHintShown);

        // Taps the gear only after the hint is shown, as this one move already wins and ends the
        // play.
        _game.TapGear(new Vector2Int(0, 0));
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        Assert.False(SceneQuery.Find<RectTransform>(_game.Result, "SafeArea/Panel/Reward").SceneObject.ActiveInHierarchy);
        Assert.False(SceneQuery.Find<RectTransform>(_game.Result, "SafeArea/Panel/RewardIcon").SceneObject.ActiveInHierarchy);
        // The stars and the par still rate the play, though no record keeps them.
        Assert.Equal("Par 1, you took 1", SceneQuery.Find<TextLabel>(_game.Result, "SafeArea/Panel/Par").Text);
        _game.StepUntil(() => !_game.Result.SceneObject.ActiveSelf, 10, "the success screen closes");
        // The one stage again, under the same title: a test play has no levels to advance through.
        Assert.Equal("LEVEL 1", _game.LevelText);
        Assert.Equal(0, _game.Player.Coin);
        Assert.Equal(0, _game.Store.SaveCount);
    }

    // A stop (the host disposing the world) mid test play, during the winning slide or on the success screen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_after_the_winning_move_of_a_test_play_stores_nothing_of_the_players(bool onSuccessScreen)
    {
        // The budget of 1 is just enough for the winning tap at (0, 0), so no other move comes
        // into it.
        var stage = Game.Tests.Levels.TestStages.FromRows(1, "> . S", "^ G .");
        Session.Play(stage, EditorScenes.Editor);
        LoadScene(EditorScenes.TestPlay);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.TestPlay && _game.Board.AcceptsInput, 2, "the test play starts");
        _game.TapGear(new Vector2Int(0, 0));
        if (onSuccessScreen)
        {
            _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        }
        // Without this check the first case could pass although the slide had already ended, and
        // the stop in mid-move would go untested.
        Assert.True(onSuccessScreen || _game.Board.IsWinningMoveUnderway, "The winning move still slides.");

        // The stop itself is what could store the win, so the store and the player are read only
        // after it.
        _game.World.Dispose();

        Assert.Equal(0, _game.Store.SaveCount);
        Assert.Equal(0, _game.Player.Level);
        Assert.Equal(0, _game.Player.Coin);
    }

    /// <summary>
    /// Asks for the scene and steps a single frame. The test-play tests still wait afterwards until
    /// that scene is active and its board accepts input.
    /// </summary>
    private void LoadScene(int buildIndex)
    {
        _game.World.Scenes.Load(buildIndex);
        _game.Step();
    }

    // The presenter asks for a proof each frame the board changed; the test waits for the worker, then lets a
    // frame show the answer.
    private void Proved()
    {
        // This frame lets the presenter ask for the new proof; without it the wait below could end
        // on the proof of an earlier board.
        _game.Step();
        Editor.Proving.Wait(TimeSpan.FromSeconds(10));
        _game.Step();
    }

    private void Click(string path) => _game.TapButton(Screen, "SafeArea/" + path);

    /// <summary>
    /// Chooses the piece once and then taps each cell, so the choice has to stay in force from one
    /// tap to the next.
    /// </summary>
    private void Piece(string piece, params Vector2Int[] cells)
    {
        Click("Palette/" + piece);
        foreach (var cell in cells)
        {
            _game.Tap(CellPoint(cell));
        }
    }

    /// <summary>
    /// Projects the cell's place on the board through the world camera and drops the depth. It is
    /// worked out on each call because a resized board changes both the cell's place and the
    /// framing.
    /// </summary>
    private Vector2 CellPoint(Vector2Int cell)
    {
        var camera = Cameras.Of(_game.World).WorldCamera!;
        var point = camera.WorldToScreenPoint(BoardView.PositionOf(cell));
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Exists is asked first, so Cell is read only from handles that still exist. Single makes the
    /// lookup fail if no gear, or more than one, claims the cell.
    /// </summary>
    private SceneObject GearObjectAt(Vector2Int cell) =>
        _game.World.FindComponents<EditorGearHandle>().Single(handle => handle.Exists() && handle.Cell == cell).SceneObject;

    /// <summary>
    /// Presses at the start, moves in four equal parts with a frame for each, and releases at the
    /// end point. The frames between matter because a drag is a held pointer that is seen to
    /// travel: step 1 lies a quarter of the way along, and step 4 is the end point itself.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var pointer = PointerSystem.Of(_game.World).Device;
        pointer.Feed(from, true);
        _game.Step();
        for (var step = 1; step <= 4; step++)
        {
            pointer.Feed(Vector2.Lerp(from, to, step / 4f), true);
            _game.Step();
        }
        // Released where the last held step already was, so letting go adds no movement of its
        // own.
        pointer.Feed(to, false);
        _game.Step();
        _game.Step();
    }

    // As one line: the screen breaks long texts into lines.
    private string Label(string path) => SceneQuery.Find<TextLabel>(Screen, "SafeArea/" + path).Text.Replace('\n', ' ');
}
