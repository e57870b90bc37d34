/*
 * Checks how the analyzer sorts the first moves of small boards, with counts that can be followed
 * by hand, and that an unwinnable board gives null instead of an analysis.
 */
using Engine;
using Tindral.Levels;

namespace Game.Tests.Levels;

public class StageAnalyzerTests
{
    [Fact]
    public void Sorts_first_moves_into_optimal_dead_and_wasteful()
    {
        // The top gear is the stopper: sending it off first leaves no way to win.
        var board = BoardState.FromStage(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". ^ . ."));

        var analysis = StageAnalyzer.Analyze(board)!;

        Assert.Equal(2, analysis.Shortest);
        Assert.Equal([new Vector2Int(1, 2), new Vector2Int(1, 3)], analysis.Solution);
        // The gear at (1,3) is blocked by the one above it, which leaves two first moves: the one
        // at (1,2) wins, the stopper loses.
        Assert.Equal(2, analysis.FirstMoves);
        Assert.Equal(1, analysis.OptimalFirstMoves);
        Assert.Equal(1, analysis.DeadFirstMoves);
        Assert.Equal(0, analysis.WastefulFirstMoves);
        Assert.Equal(1, analysis.GearsLeavingBoard);
        Assert.False(analysis.TrainThroughGoal);
    }

    [Fact]
    public void Gear_sent_off_elsewhere_wastes_a_move_and_a_tail_on_the_goal_joins_the_train()
    {
        var board = BoardState.FromStage(TestStages.FromRows(5, ". > . . .", "S . G < .", ". . . . .", ". ^ . . >"));

        var analysis = StageAnalyzer.Analyze(board)!;

        Assert.Equal(1, analysis.Shortest);
        // The gear at (1,3) wins at once, the stopper at (1,0) is dead, and the corner gear at
        // (4,3) leaves without changing anything that matters.
        Assert.Equal(3, analysis.FirstMoves);
        Assert.Equal(1, analysis.OptimalFirstMoves);
        Assert.Equal(1, analysis.DeadFirstMoves);
        Assert.Equal(1, analysis.WastefulFirstMoves);
        Assert.Equal(0, analysis.GearsLeavingBoard);
        Assert.True(analysis.TrainThroughGoal);
    }

    [Fact]
    public void Board_that_cannot_be_won_has_no_analysis()
    {
        Assert.Null(StageAnalyzer.Analyze(BoardState.FromStage(TestStages.FromRows(5, "S . G", "< . ."))));
    }
}
