namespace Tindral.Game.Editor;

public enum StageProofKind
{
    Solvable,
    NoSolution,
    // The catalogue would not take the stage as it stands.
    Refused,
    // The search ran out of room before it found an answer either way.
    GaveUp,
}
