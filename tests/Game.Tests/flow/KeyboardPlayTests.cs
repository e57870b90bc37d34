using Engine.Input;
using Tindral.Sandbox;

namespace Game.Tests.Flow;

public sealed class KeyboardPlayTests
{
    // Stage 1 of the test catalogue: the ring starts on (0, 1), the gear nearest the centre; up reaches (0, 0),
    // whose slide to (1, 0) joins the goal to the train. After the success screen the ring stands on stage 2.
    [Fact]
    public void Keys_alone_win_a_stage_through_the_whole_flow()
    {
        using var game = new GameHarness();
        game.Start();
        game.StepUntil(() => game.Board.State == GameView.GameViewState.Playing, 3, "play begins");

        game.PressKey(Key.DownArrow);
        game.PressKey(Key.UpArrow);
        game.PressKey(Key.Space);

        game.StepUntil(() => game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        Assert.Equal(1, game.Board.CurrentMoveCount);
        game.StepUntil(() => game.LevelText == "LEVEL 2", 10, "the next stage is drawn");
        game.StepUntil(() => game.Board.State == GameView.GameViewState.Playing, 3, "play begins again");
        Assert.NotNull(game.World.FindComponents<GearFocus>().Single().Selected);
    }

    // The menu covers the board: the arrows neither bring the ring up nor move it behind the menu.
    [Fact]
    public void The_arrows_leave_the_ring_alone_while_the_menu_covers_the_board()
    {
        using var game = new GameHarness();
        game.Start();
        game.StepUntil(() => game.Board.State == GameView.GameViewState.Playing, 3, "play begins");
        var focus = game.World.FindComponents<GearFocus>().Single();

        game.PressKey(Key.Escape);
        game.PressKey(Key.DownArrow);
        Assert.Null(focus.Selected);
        game.PressKey(Key.Escape);

        game.PressKey(Key.DownArrow);
        var ringed = focus.Selected!.Info.LogicPosition;
        game.PressKey(Key.Escape);
        game.PressKey(Key.UpArrow);
        game.PressKey(Key.Escape);
        Assert.Equal(ringed, focus.Selected!.Info.LogicPosition);

        game.PressKey(Key.UpArrow);
        Assert.NotEqual(ringed, focus.Selected!.Info.LogicPosition);
    }
}
