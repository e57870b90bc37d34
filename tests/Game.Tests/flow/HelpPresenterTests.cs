/*
 * Plays the game through a GameHarness to check the help bar: the paid hint, the free pointer to
 * Restart when no win is left, and undo by button or key. Each test calls Begin, which seeds an
 * in-memory store with a player record and starts the game from it, then acts by taps and key
 * presses and steps frames until the board has settled. Hints go through AskForHint, which waits
 * for a search that is answered from a worker. The assertions read the views, the player and what
 * the store has flushed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Application;
using Tindral.Game.Presentation;
using Tindral.Game.Presentation.UI;
using VelkCommon.Domain;

namespace Game.Tests.Flow;

public sealed class HelpPresenterTests : IDisposable
{
    /// <summary>
    /// Begin seeds the record under this key and the tests look for the flushed one under it, so
    /// both must stay the same entry.
    /// </summary>
    private const string Key = UserInfoRepository.PersistenceKey;

    /// <summary>
    /// Null until Begin has run, which is why Dispose goes through a null check.
    /// </summary>
    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void A_hint_marks_the_winning_gear_and_its_slide_and_its_price_is_spent_and_saved_at_once()
    {
        var game = Begin(coin: 25, level: 0);

        AskForHint(game);

        Assert.True(game.Board.IsHintShown);
        var marker = game.Board.HintMarker!;
        Assert.Equal(Flat(game.Board.GetGearPosition(new Vector2Int(0, 0))), Flat(marker.GearCentre));
        // (0, 0) slides right to rest beside the start gear at (2, 0).
        Assert.Equal(Flat(game.Board.CellToWorld(new Vector2Int(1, 0))), Flat(marker.EndPoint));
        Assert.Equal(15, game.Player.Coin);
        // Begin seeded _playCount with 0, so the 1 here was counted by the game itself before this
        // flush.
        Assert.Equal("""{"_userInfo":{"_coin":15,"_level":0,"_score":0,"_playCount":1}}""", game.Store.Flushed[Key]);
        Assert.False(UserInfoRepository.GetOrCreateInstance().Dirty);
        // The player's count is 15 at once; the label is given 0.45 seconds to get there.
        game.StepSeconds(0.45);
        Assert.Equal("15", game.CoinText);
        // Asking again would pay twice for the tap on show.
        Assert.False(HintButton(game).Interactable);

        game.TapGear(new Vector2Int(0, 0));
        Assert.False(game.Board.IsHintShown);
    }

    [Fact]
    public void Without_enough_coins_the_hint_shows_its_price_and_does_nothing()
    {
        // One coin short of the price of 10.
        var game = Begin(coin: 9, level: 0);

        Assert.False(HintButton(game).Interactable);
        Assert.Equal("10", SceneQuery.Find<TextLabel>(Help(game), "Hint/Price").Text);
        game.TapButton(Help(game), "Hint");
        // Three frames give a wrongly accepted tap time to start a search, which the null Search
        // below would then expose.
        game.Step(3);

        Assert.Null(Presenter(game).Search);
        Assert.False(game.Board.IsHintShown);
        Assert.Equal(9, game.Player.Coin);
        // Begin put the record in with SetString, but only flushed records appear here, so a
        // missing key means nothing was saved.
        Assert.False(game.Store.Flushed.ContainsKey(Key));
    }

    [Fact]
    public void Where_no_win_is_left_the_hint_points_at_restart_free_of_charge_until_the_board_changes()
    {
        // The second test stage cannot be won: its only way up leaves the board.
        var game = Begin(coin: 25, level: 1);

        AskForHint(game);

        Assert.False(game.Board.IsHintShown);
        Assert.True(Help(game).NoWinShown);
        Assert.True(SceneQuery.Find<RectTransform>(game.Hud, "Restart/RestartPointer").SceneObject.ActiveSelf);
        Assert.Equal(25, game.Player.Coin);
        Assert.False(game.Store.Flushed.ContainsKey(Key));

        game.TapButton(game.Hud, "Restart");
        Assert.False(Help(game).NoWinShown);
        Assert.False(SceneQuery.Find<RectTransform>(game.Hud, "Restart/RestartPointer").SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Z)]
    [InlineData(Engine.Input.Key.Backspace)]
    public void Undo_by_button_or_key_takes_the_last_move_back_and_is_off_with_nothing_to_undo(Engine.Input.Key key)
    {
        // No coins are given, so the undo below cannot depend on paying for it.
        var game = Begin(coin: 0, level: 1);
        var undo = SceneQuery.Find<Button>(Help(game), "Undo");
        var start = game.Board.CurrentBoard().ToString();
        Assert.False(undo.Interactable);

        game.TapGear(new Vector2Int(1, 1));
        game.StepUntil(() => !game.Board.IsProcessing, 5, "the gear leaves the board");
        // One more frame after the board is idle, so that the button and the move text have caught
        // up before they are read.
        game.Step();
        Assert.True(undo.Interactable);
        // The text counts the moves left: one move takes 3 down to 2, and the undo brings it back
        // to 3.
        Assert.Equal("2 move", game.MoveText);

        game.PressKey(key);
        game.StepUntil(() => !game.Board.IsProcessing, 5, "the gear slides back");
        game.Step();
        Assert.Equal(start, game.Board.CurrentBoard().ToString());
        Assert.Equal("3 move", game.MoveText);
        Assert.False(undo.Interactable);

        // The second round undoes the same move by the button; the theory's key matters for the
        // first round alone.
        game.TapGear(new Vector2Int(1, 1));
        game.StepUntil(() => !game.Board.IsProcessing, 5, "the gear leaves the board again");
        game.Step();
        game.TapButton(Help(game), "Undo");
        game.StepUntil(() => !game.Board.IsProcessing, 5, "the gear slides back again");
        Assert.Equal(start, game.Board.CurrentBoard().ToString());
    }

    [Fact]
    public void While_the_menu_covers_the_board_neither_undo_nor_hint_is_taken()
    {
        var game = Begin(coin: 25, level: 1);
        // A move is made first so that there is something to undo. Otherwise the button would be
        // off for that reason and the test would prove nothing about the menu.
        game.TapGear(new Vector2Int(1, 1));
        game.StepUntil(() => !game.Board.IsProcessing, 5, "the gear leaves the board");
        game.Step();

        game.TapButton(game.Hud, "Menu");
        game.PressKey(Engine.Input.Key.Z);
        game.Step();

        // An undo taken behind the menu would have brought the count back to 0.
        Assert.Equal(1, game.Board.CurrentMoveCount);
        Assert.False(SceneQuery.Find<Button>(Help(game), "Undo").Interactable);
        Assert.False(HintButton(game).Interactable);
    }

    private GameHarness Begin(int coin, int level)
    {
        var store = new MemoryPreferenceStore();
        // With three dollar signs only triple braces interpolate, so the JSON's own braces stay as
        // they are. Begin(25, 1) gives _coin 25, _level 1 and _playCount 1, since the level
        // doubles as the play count.
        store.SetString(Key, $$$"""{"_userInfo":{"_coin":{{{coin}}},"_level":{{{level}}},"_score":0,"_playCount":{{{level}}}}}""");
        _game = new GameHarness(store);
        _game.Start();
        _game.Step(2);
        return _game;
    }

    // The search runs on a worker; its answer is posted to the main thread's pump once it ends.
    private static void AskForHint(GameHarness game)
    {
        // A tap on a disabled button does nothing, so this fails at once with a clear cause
        // instead of in the wait below.
        Assert.True(HintButton(game).Interactable);
        game.TapButton(Help(game), "Hint");
        var presenter = Presenter(game);
        game.StepUntilWorkerAnswer(() => presenter.Search, () => !presenter.IsSearching, "the hint's answer is taken up");
    }

    private static HelpBarView Help(GameHarness game) => game.World.FindComponents<HelpBarView>().Single();

    private static Button HintButton(GameHarness game) => SceneQuery.Find<Button>(Help(game), "Hint");

    /// <summary>
    /// Takes the presenter from the running scene's own services, so the tests watch the instance
    /// that the buttons drive.
    /// </summary>
    private static HelpPresenter Presenter(GameHarness game) =>
        game.World.FindComponents<GameSceneLifeTimeScope>().Single().Services!.GetRequiredService<HelpPresenter>();

    /// <summary>
    /// Drops the height and rounds to three decimals, so that markers drawn above the board and
    /// small float errors still compare equal: (1.00004, 0.3, 2) becomes (1, 0, 2).
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(MathF.Round(v.X, 3), 0f, MathF.Round(v.Z, 3));
}
