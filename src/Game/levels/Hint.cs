namespace Tindral.Levels;

// The next tap of a shortest winning line (Move, with MovesToWin taps in all), or why there is none: Unsolvable
// when no line wins within the moves left, StateLimitReached when the search gave up before deciding.
public readonly record struct Hint(SolverStatus Status, MoveResult Move, int MovesToWin)
{
    public bool CanWin => Status == SolverStatus.Solved;
}
