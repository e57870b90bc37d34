using Engine;

namespace Tindral.Levels;

// Measures a board for the catalogue's author: the shortest solution and what each possible first tap leads to.
public static class StageAnalyzer
{
    private static readonly Vector2Int[] Sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    // Absent when the board cannot be won or the search gives up.
    public static StageAnalysis? Analyze(BoardState board, int stateLimit = StageSolver.DefaultStateLimit)
    {
        var states = new SolverStateTable();
        var result = new StageSolver(board).Solve(stateLimit: stateLimit, table: states);
        if (!result.IsSolved)
        {
            return null;
        }

        int firstMoves = 0, optimal = 0, dead = 0;
        foreach (var gear in board.Gears())
        {
            var after = board.Clone();
            if (!after.Move(gear.LogicPosition).IsCounted)
            {
                continue;
            }

            firstMoves++;
            if (after.IsGoalInTrain())
            {
                optimal++;
                continue;
            }

            var rest = new StageSolver(after).Solve(stateLimit: stateLimit, table: states);
            if (rest.IsSolved && rest.Length + 1 == result.Length)
            {
                optimal++;
            }
            else if (rest.Status == SolverStatus.Unsolvable)
            {
                dead++;
            }
        }

        var (leaving, throughGoal) = Replay(board, result.Taps);
        return new StageAnalysis(result.Length, result.StatesExplored, result.Taps, firstMoves, optimal, dead, leaving, throughGoal);
    }

    private static (int Leaving, bool ThroughGoal) Replay(BoardState board, IReadOnlyList<Vector2Int> taps)
    {
        var play = board.Clone();
        var leaving = 0;
        foreach (var tap in taps)
        {
            leaving += play.Move(tap).Kind == MoveKind.LeftBoard ? 1 : 0;
        }

        // The train runs through the goal when the goal meshes with two or more train gears.
        var train = play.Train();
        var goal = train.Find(cell => play[cell] == CellContent.Goal);
        var meshing = 0;
        foreach (var side in Sides)
        {
            meshing += train.Contains(new Vector2Int(goal.X + side.X, goal.Y + side.Y)) ? 1 : 0;
        }

        return (leaving, meshing >= 2);
    }
}
