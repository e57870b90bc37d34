/*
 * Plays the level select through the whole game: a harness starts on a store prepared beforehand,
 * the menu leads to the level select, and taps, keys, wheel or drags act on its grid.
 * OpenLevelSelect makes that journey for nearly all the tests and leaves the running game in
 * _game, which the helpers read and Dispose releases. The results are read from the view, the
 * active scene, the player's record and the board after the return to play. Stage numbers and tile
 * names count from one, while the level counter and the grid's selection count from zero.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using Tindral.Game.Menu;
using Tindral.Game.Scene;
using VelkCommon.Domain;

namespace Game.Tests.Menu;

public sealed class LevelSelectPresenterTests : IDisposable
{
    // Forty one-tap stages: ten rows, more than the grid shows at once.
    private static readonly string Stages = "{ \"stages\": [" + string.Join(",", Enumerable.Range(1, 40).Select(static i =>
        $$"""{ "index": { "world": 0, "level": 0, "stage": {{i}} }, "moveCount": 1, "par": 1, "rows": [ ". v .", "S . G", ". > ." ] }""")) + "] }";

    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Looked up again at each read, since scenes come and go. Single throws unless exactly one
    /// view exists, so read it while the level select is loaded.
    /// </summary>
    private LevelSelectView View => _game!.World.FindComponents<LevelSelectView>().Single();

    /// A returning player who cleared stages 1 and 2 (3 and 2 stars) and stands at level counter 1.
    private static MemoryPreferenceStore ReturningPlayer()
    {
        // Counter 1 means stage 2, so play starts at the label LEVEL 2 although stage 3 is the
        // first uncleared one.
        var store = GameHarness.StoreWithRecord(level: 1, playCount: 4);
        store.SetString("StageClearInfoRepository",
            """{"_stageProgressInfos":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1}},{"_indexInfo":{"_world":0,"_level":0,"_stage":2}}]}""");
        store.SetString("StageStarsRepository",
            """{"_stageStars":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1},"_stars":3},{"_indexInfo":{"_world":0,"_level":0,"_stage":2},"_stars":2}]}""");
        return store;
    }

    private void OpenLevelSelect(MemoryPreferenceStore store, int width = 1080, int height = 1920, SafeAreaInsets insets = default)
    {
        _game = new GameHarness(store);
        // The size and insets are in place before Start, so the first layout already meets them.
        _game.World.Screen.Width = width;
        _game.World.Screen.Height = height;
        _game.World.Screen.SafeAreaInsets = insets;
        _game.Start(StageCatalogueReader.Read(Stages));
        _game.Step(2);
        // Escape brings up the menu whose Levels button is tapped next. The scene index is awaited
        // because the load takes frames, and a further 0.4 seconds pass before a test sends input.
        _game.PressKey(Key.Escape);
        _game.TapButton(_game.World.FindComponents<GameMenuView>().Single(), "SafeArea/Panel/Levels");
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == LevelSelectScene.BuildIndex, 2, "the level select loads");
        _game.StepSeconds(0.4);
    }

    private string Tile(int number) => $"SafeArea/Viewport/Content/Tile{number}";

    /// <summary>
    /// A star counts as lit by its colour, not by being active, so an unlit star may still be
    /// drawn.
    /// </summary>
    private int LitStars(int number) => Enumerable.Range(1, 3)
        .Count(i => SceneQuery.Find<RawImage>(View, $"{Tile(number)}/Star{i}").Color == UiPalette.Star);

    private bool Locked(int number) => SceneQuery.Find<RawImage>(View, $"{Tile(number)}/Lock").SceneObject.ActiveSelf;

    [Fact]
    public void Cleared_stages_show_their_stars_the_first_uncleared_opens_and_the_rest_are_locked()
    {
        OpenLevelSelect(ReturningPlayer());

        Assert.Equal((3, 2, 0), (LitStars(1), LitStars(2), LitStars(3)));
        // Stages 1 and 2 are cleared and 3 is the first uncleared, so these are open; 4 and the
        // last stage, 40, are locked.
        Assert.Equal([false, false, false, true, true], new[] { 1, 2, 3, 4, 40 }.Select(Locked));
        Assert.Equal("40", SceneQuery.Find<TextLabel>(View, $"{Tile(40)}/Number").Text);
        // The player's own stage is the one the keys start from.
        Assert.Equal(1, View.Grid.Selected);
    }

    [Fact]
    public void Opening_a_stage_sets_the_level_counter_saves_the_record_and_plays_that_stage()
    {
        OpenLevelSelect(ReturningPlayer());

        _game!.TapButton(View, Tile(3));
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == GameScene.BuildIndex, 2, "the game scene loads");
        _game.StepSeconds(0.5);

        // Flushed holds the text last saved to the store. Stage 3 gives counter 2. The play count
        // is the stored 4 plus the play begun before the level select opened; the play of stage 3
        // itself is counted after this save.
        Assert.Equal(
            """{"_userInfo":{"_coin":0,"_level":2,"_score":0,"_playCount":5}}""",
            _game.Store.Flushed[UserInfoRepository.PersistenceKey]);
        Assert.Equal("LEVEL 3", _game.LevelText);
        Assert.Equal(new IndexInfo(0, 0, 3), _game.Board.StageInfo!.Index);
    }

    // The grid is first scrolled before the safe area has narrowed its viewport: the player's own stage, in the last
    // row, must still show whole once it has. Notches at the sides leave it and the back button whole too.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 80, 0, 60)]
    [InlineData(0, 200, 0, 150)]
    [InlineData(60, 80, 60, 60)]
    public void The_players_own_stage_shows_whole_under_a_notch_and_over_a_system_bar(int left, int top, int right, int bottom)
    {
        // With 39 stages cleared and the counter at 39, stage 40 is both open and selected, which
        // forces the grid to scroll to its very end.
        var store = GameHarness.StoreWithRecord(level: 39, playCount: 40);
        store.SetString("StageClearInfoRepository", "{\"_stageProgressInfos\":[" + string.Join(",", Enumerable.Range(1, 39).Select(static i =>
            $$$"""{"_indexInfo":{"_world":0,"_level":0,"_stage":{{{i}}}}}""")) + "]}");

        OpenLevelSelect(store, 540, 960, new SafeAreaInsets(left, top, right, bottom));

        Assert.Equal(39, View.Grid.Selected);
        var tile = SceneQuery.Find<RectTransform>(View, Tile(40)).GetScreenRect();
        var viewport = SceneQuery.Find<RectTransform>(View, "SafeArea/Viewport").GetScreenRect();
        // Height is checked against the viewport, which clips the tiles, and width below against
        // the safe area. Half a pixel of slack absorbs rounding in the layout.
        Assert.True(tile.Y >= viewport.Y - 0.5f && tile.Y + tile.Height <= viewport.Y + viewport.Height + 0.5f,
            $"The tile at {tile} leaves the viewport {viewport}.");
        var safeArea = _game!.World.Screen.SafeArea;
        var back = SceneQuery.Find<RectTransform>(View, "SafeArea/Band/Back").GetScreenRect();
        foreach (var (name, box) in new[] { ("the tile", tile), ("the back button", back) })
        {
            Assert.True(box.X >= safeArea.X - 0.5f && box.X + box.Width <= safeArea.X + safeArea.Width + 0.5f,
                $"{name} at {box} leaves the safe area {safeArea} at a side.");
        }
    }

    [Fact]
    public void A_locked_stage_does_not_open()
    {
        OpenLevelSelect(ReturningPlayer());

        _game!.TapButton(View, Tile(5));
        // A load would need time to show, so a full second passes before the scene is checked.
        _game.StepSeconds(1);

        Assert.Equal(LevelSelectScene.BuildIndex, _game.World.Scenes.ActiveBuildIndex);
        Assert.Equal(1, _game.Player.Level);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_keys_move_the_selection_within_the_grid_and_Enter_or_Space_opens_it(Key open)
    {
        OpenLevelSelect(ReturningPlayer());

        // The selection starts at 1, so the first press reaches 0 and the second must stay there
        // instead of wrapping round.
        _game!.PressKey(Key.LeftArrow);
        _game.PressKey(Key.LeftArrow);
        Assert.Equal(0, View.Grid.Selected);
        // A row holds four tiles, so one row down from 0 is 4.
        _game.PressKey(Key.DownArrow);
        Assert.Equal(4, View.Grid.Selected);
        // How far a page goes is left open; what counts is that the selection advances, the grid
        // follows, and PageUp returns to the same tile.
        _game.PressKey(Key.PageDown);
        Assert.True(View.Grid.Selected > 4);
        Assert.True(View.Grid.Offset > 0f, "the grid scrolls to keep the selection in view");
        _game.PressKey(Key.PageUp);
        Assert.Equal(4, View.Grid.Selected);
        // Selection 4 lies in the second row. Coming back from below, the grid scrolls just far
        // enough to bring that row to the top edge, which is one tile and one gap from the start.
        Assert.Equal(LevelSelectBuilder.TileSize + LevelSelectBuilder.TileGap, View.Grid.Offset);

        // Tile 5 is locked: the key does nothing; on tile 3 it opens the stage.
        _game.PressKey(open);
        Assert.Equal(LevelSelectScene.BuildIndex, _game.World.Scenes.ActiveBuildIndex);
        // From 4, up gives 0 and two steps right give 2, which is tile 3, the first uncleared
        // stage.
        _game.PressKey(Key.UpArrow);
        _game.PressKey(Key.RightArrow);
        _game.PressKey(Key.RightArrow);
        _game.PressKey(open);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == GameScene.BuildIndex, 2, "the game scene loads");
        Assert.Equal(2, _game.Player.Level);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_grid_within_its_ends_and_a_drag_opens_nothing()
    {
        OpenLevelSelect(ReturningPlayer(), 1080, 1300);
        var grid = View.Grid;
        // Without room to scroll, the checks below would prove nothing.
        Assert.True(grid.MaxOffset > 0f);
        var device = PointerSystem.Of(_game!.World).Device;
        // Taken once before any scrolling, because the tile moves with the content while the
        // pointer path needs a fixed origin.
        var inside = SceneQuery.Find<Button>(View, Tile(6)).RectTransform.GetScreenPosition();

        device.Feed(inside, false);
        device.FeedScroll(-1f);
        _game.Step();
        // One notch moves a whole WheelStep, or to the end if less than that is left.
        Assert.Equal(MathF.Min(ScrollGrid.WheelStep, grid.MaxOffset), grid.Offset);
        // Ten notches back is far more than was scrolled, so the offset must stop at zero.
        device.FeedScroll(10f);
        _game.Step();
        Assert.Equal(0f, grid.Offset);

        device.Feed(inside, true);
        _game.Step();
        for (var i = 1; i <= 10; i++)
        {
            device.Feed(inside + new Vector2(0f, i * 20f), true);
            _game.Step();
        }
        // The grid follows the pointer: 200 screen pixels at the canvas's scale.
        var scale = View.SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        // The offset is in canvas units and the pointer in screen pixels, hence the division: at a
        // scale of 0.5, 200 pixels would be 400 units. One unit of slack is allowed.
        Assert.Equal(200f / scale, grid.Offset, 1f);
        // The steps grow to 80 pixels, taking the pointer from 880 to 3200 pixels above its
        // origin, well past the end of the content.
        for (var i = 11; i <= 40; i++)
        {
            device.Feed(inside + new Vector2(0f, i * 80f), true);
            _game.Step();
        }
        // Released where the last move ended, so letting go adds no movement of its own.
        device.Feed(inside + new Vector2(0f, 3200f), false);
        _game.Step();

        Assert.Equal(grid.MaxOffset, grid.Offset);
        Assert.Equal(LevelSelectScene.BuildIndex, _game.World.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Escape_and_the_play_button_go_back_to_play_without_changing_the_record()
    {
        OpenLevelSelect(ReturningPlayer());

        _game!.PressKey(Key.Escape);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == GameScene.BuildIndex, 2, "the game scene loads");
        _game.StepSeconds(0.5);

        Assert.Equal("LEVEL 2", _game.LevelText);
        // The store gets a flushed record when a stage is chosen; going back must not cause that
        // save, so the key is still missing.
        Assert.False(_game.Store.Flushed.ContainsKey(UserInfoRepository.PersistenceKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_back_finds_the_board_as_it_was_and_choosing_a_stage_starts_it_afresh(bool goBack)
    {
        // The lower gear leaves the board without winning: one move made, two left, one to take back.
        const string OneStage = """{ "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 3, "par": 1, "rows": [ ". v .", "S . G", ". > ." ] } ] }""";
        _game = new GameHarness(GameHarness.StoreWithRecord(level: 0, playCount: 4));
        _game.Start(StageCatalogueReader.Read(OneStage));
        _game.Step(2);
        // Coordinates are column then row, with row 0 at the top, so (1, 2) is the gear pointing
        // right in the last row. It slides off and leaves three of the four gears.
        _game.TapGear(new Vector2Int(1, 2));
        // The gear count alone is not enough: the board must also accept input again, so that the
        // move is finished before the menu opens.
        _game.StepUntil(() => _game.Board.Gears.Count == 3 && _game.Board.AcceptsInput, 5, "the gear leaves the board");
        _game.PressKey(Key.Escape);
        _game.TapButton(_game.World.FindComponents<GameMenuView>().Single(), "SafeArea/Panel/Levels");
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == LevelSelectScene.BuildIndex, 2, "the level select loads");
        _game.StepSeconds(0.4);

        if (goBack)
        {
            _game.PressKey(Key.Escape);
        }
        else
        {
            _game.TapButton(View, Tile(1));
        }
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == GameScene.BuildIndex, 2, "the game scene loads");
        _game.StepSeconds(0.5);

        // Going back keeps the move: three gears, one move used of three and one undo step.
        // Choosing the stage rebuilds it with four gears, no moves used and nothing to undo.
        Assert.Equal(goBack ? 3 : 4, _game.Board.Gears.Count);
        Assert.Equal(goBack ? 1 : 0, _game.Board.CurrentMoveCount);
        Assert.Equal(goBack ? "2 move" : "3 move", _game.MoveText);
        Assert.Equal(goBack ? 1 : 0, _game.Board.UndoDepth);
        Assert.Equal(goBack ? ["level_started 1"] : ["level_started 1", "level_started 1"], _game.Reports);
        // The stored 4 becomes 5 at the first start. Going back is not a new start, so only the
        // fresh play reports again and makes it 6.
        Assert.Equal(goBack ? 5 : 6, _game.Player.PlayCount);
        if (goBack)
        {
            // Undo must still work on the board that was kept, returning both the gear and the
            // move.
            Assert.True(_game.Board.Undo());
            _game.StepSeconds(0.5);
            Assert.Equal(4, _game.Board.Gears.Count);
            Assert.Equal(0, _game.Board.CurrentMoveCount);
        }
        // Both ways now stand at four gears and no moves used, so the same tap has to win in each.
        _game.TapGear(new Vector2Int(1, 0));
        _game.StepUntil(() => _game.Board.State == Tindral.Sandbox.GameView.GameViewState.Success, 5, "the upper gear wins");
    }
}
