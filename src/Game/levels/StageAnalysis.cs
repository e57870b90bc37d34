using Engine;

namespace Tindral.Levels;

// How hard a solvable board is, by the solver's measures. A first move is optimal when a shortest solution
// starts with it, dead when the board can no longer be won after it, and wasteful otherwise.
public sealed record StageAnalysis(
    int Shortest,
    int StatesExplored,
    IReadOnlyList<Vector2Int> Solution,
    int FirstMoves,
    int OptimalFirstMoves,
    int DeadFirstMoves,
    int GearsLeavingBoard,
    bool TrainThroughGoal)
{
    public int WastefulFirstMoves => FirstMoves - OptimalFirstMoves - DeadFirstMoves;
}
