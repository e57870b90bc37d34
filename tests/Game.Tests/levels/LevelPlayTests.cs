/*
 * Pins down how a level played on the rules model counts taps and decides its outcome. Each test
 * builds a tiny stage from a move budget and rows of glyphs, taps cells given as column then row
 * from the top left, and reads the count and outcome. Together they fix the precedence: success
 * first, then a spent budget, then a stuck board.
 */
using Engine;
using Tindral.Levels;

namespace Game.Tests.Levels;

public class LevelPlayTests
{
    [Fact]
    public void Blocked_tap_is_not_counted()
    {
        var play = new LevelPlay(TestStages.FromRows(3, "S . G", "> < ."));

        Assert.Equal(MoveKind.Blocked, play.Tap(new Vector2Int(0, 1)).Kind);

        Assert.Equal(0, play.CurrentMoveCount);
        Assert.Equal(3, play.RemainMoveCount);
        Assert.Equal(LevelOutcome.Playing, play.Outcome);
    }

    [Fact]
    public void Success_on_the_last_move_of_the_budget_beats_out_of_moves()
    {
        var play = new LevelPlay(TestStages.FromRows(1, "> . S", ". G ."));

        // The gear slides one cell to (1,0), where it touches the start on its right and the goal
        // below, spending the single move.
        play.Tap(new Vector2Int(0, 0));

        Assert.Equal(0, play.RemainMoveCount);
        Assert.Equal(LevelOutcome.Success, play.Outcome);
    }

    [Fact]
    public void Spent_budget_fails_even_when_gears_could_still_move()
    {
        var play = new LevelPlay(TestStages.FromRows(1, "S . . G", "< . . .", ". . . <"));

        play.Tap(new Vector2Int(0, 1));

        Assert.False(play.Board.IsStuck());
        Assert.Equal(LevelOutcome.FailMoveCount, play.Outcome);
    }

    [Fact]
    public void Out_of_moves_takes_priority_over_stuck()
    {
        var play = new LevelPlay(TestStages.FromRows(1, "S . G", "< . ."));

        play.Tap(new Vector2Int(0, 1));

        Assert.True(play.Board.IsStuck());
        Assert.Equal(LevelOutcome.FailMoveCount, play.Outcome);
    }

    [Fact]
    public void Board_with_no_movable_gear_left_is_stuck()
    {
        var play = new LevelPlay(TestStages.FromRows(5, "S . G", ". v .", "> . <", ". ^ ."));

        // The gear stops at (1,2) against the one facing it, and all four arrows now point at an
        // occupied neighbour.
        play.Tap(new Vector2Int(0, 2));

        Assert.Equal(LevelOutcome.FailStuck, play.Outcome);
        Assert.Equal(4, play.RemainMoveCount);
    }

    [Fact]
    public void Decided_level_refuses_taps()
    {
        var play = new LevelPlay(TestStages.FromRows(5, "> . S", ". G .", ". . <"));
        play.Tap(new Vector2Int(0, 0));
        Assert.Equal(LevelOutcome.Success, play.Outcome);

        // This gear has a free row ahead, so only the decided outcome can hold it back.
        var move = play.Tap(new Vector2Int(2, 2));

        Assert.Equal(MoveKind.Refused, move.Kind);
        Assert.Equal(1, play.CurrentMoveCount);
        Assert.Equal(CellContent.Left, play.Board[new Vector2Int(2, 2)]);
    }

    [Fact]
    public void Goal_already_in_the_train_wins_only_after_a_counted_move()
    {
        var play = new LevelPlay(TestStages.FromRows(2, "S G .", ". . <", "> < ."));

        Assert.Equal(LevelOutcome.Playing, play.Outcome);
        // This tap is blocked by the facing gear, so it does not count and the outcome is not
        // decided yet.
        play.Tap(new Vector2Int(0, 2));
        Assert.Equal(LevelOutcome.Playing, play.Outcome);
        play.Tap(new Vector2Int(2, 1));
        Assert.Equal(LevelOutcome.Success, play.Outcome);
    }
}
