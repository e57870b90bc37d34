using Engine;

namespace Tindral.Levels;

// Taps are the cells tapped, in order, each where the gear stood when it was tapped; empty unless solved.
public sealed record SolverResult(SolverStatus Status, IReadOnlyList<Vector2Int> Taps, int StatesExplored)
{
    public bool IsSolved => Status == SolverStatus.Solved;

    public int Length => Taps.Count;
}
