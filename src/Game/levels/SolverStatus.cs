namespace Tindral.Levels;

public enum SolverStatus
{
    Solved,

    // No sequence of taps within the length searched connects the goal.
    Unsolvable,

    // The search met its state limit before it could decide.
    StateLimitReached,
}
