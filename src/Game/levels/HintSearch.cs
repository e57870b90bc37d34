namespace Tindral.Levels;

// A hint is the first tap of a shortest win from the board as it stands, searched no deeper than the moves
// left, so a line that wins only after the budget is spent is never offered.
public static class HintSearch
{
    public static Hint Find(BoardState board, int movesLeft, SolverStateTable? table = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (movesLeft <= 0)
        {
            return new Hint(SolverStatus.Unsolvable, default, 0);
        }

        var result = new StageSolver(board).Solve(maxLength: movesLeft, table: table);
        if (!result.IsSolved)
        {
            return new Hint(result.Status, default, 0);
        }

        return new Hint(SolverStatus.Solved, board.PeekMove(result.Taps[0]), result.Length);
    }
}
