/*
 * Checks the stage generator at two levels: random boards must hold the gears asked for and repeat
 * for a seed, and a climb must return a board together with an analysis that a fresh solve
 * confirms.
 */
using Engine;
using Tindral.Levels;

namespace Game.Tests.Levels;

public class StageGeneratorTests
{
    [Fact]
    public void Random_board_has_one_start_one_goal_apart_and_the_asked_normal_gears()
    {
        var generator = new StageGenerator(7);
        for (var i = 0; i < 50; i++)
        {
            var board = generator.RandomBoard(new Vector2Int(4, 5), 6);
            var gears = board.Gears();

            var start = Assert.Single(gears, gear => board[gear.LogicPosition] == CellContent.Start).LogicPosition;
            var goal = Assert.Single(gears, gear => board[gear.LogicPosition] == CellContent.Goal).LogicPosition;
            Assert.Equal(6, gears.Count(gear => board[gear.LogicPosition].IsNormalGear()));
            // A distance of 1 would put the two side by side, with the goal in the train from the
            // start.
            Assert.NotEqual(1, Math.Abs(start.X - goal.X) + Math.Abs(start.Y - goal.Y));
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_boards()
    {
        var a = new StageGenerator(42);
        var b = new StageGenerator(42);

        Assert.Equal(a.RandomBoard(new Vector2Int(5, 6), 8).ToString(), b.RandomBoard(new Vector2Int(5, 6), 8).ToString());
    }

    [Fact]
    public void Too_many_gears_for_the_board_are_refused()
    {
        // Eight normal gears plus start and goal need 10 cells, and the board has 9.
        Assert.Throws<ArgumentOutOfRangeException>(() => new StageGenerator(1).RandomBoard(new Vector2Int(3, 3), 8));
    }

    [Fact]
    public void Climb_returns_a_solvable_board_that_its_analysis_describes()
    {
        var found = new StageGenerator(3).Climb(new Vector2Int(4, 5), 4, 8, targetLength: 4, steps: 300);

        var (board, analysis) = Assert.NotNull(found).ToTuple();
        var solved = new StageSolver(board).Solve();
        Assert.Equal(solved.Length, analysis.Shortest);
        Assert.Equal(solved.Taps, analysis.Solution);
        Assert.False(board.IsGoalInTrain());
        // The gear limits count normal gears, so start and goal are taken off.
        Assert.InRange(board.Gears().Count - 2, 4, 8);
        // The climb aims at 4, but any length from 2 up is accepted here.
        Assert.True(analysis.Shortest >= 2);
    }
}
