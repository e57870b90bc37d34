using Engine;

namespace Tindral.Levels;

// To is the resting cell of a slide; for every other kind it equals From.
public readonly record struct MoveResult(MoveKind Kind, Vector2Int From, Vector2Int To)
{
    public bool IsCounted => Kind is MoveKind.Slid or MoveKind.LeftBoard;
}
