using Engine;

namespace Tindral.Sandbox;

// One gear of a stage. A value record, so a list of them copies element by element and the board's moves
// never reach the authored records.
public struct GearInfo
{
    public GearInfo(Vector2Int logicPosition, GearKind kind, GearDirection direction)
    {
        LogicPosition = logicPosition;
        Kind = kind;
        Direction = direction;
    }

    public Vector2Int LogicPosition { get; set; }

    public GearKind Kind { get; set; }

    public GearDirection Direction { get; set; }

    // Follows the board's rows: Top is the smaller y, as the board moves gears. No clamping to a board.
    public readonly Vector2Int NeighborLogicPosition()
    {
        var (x, y) = (LogicPosition.X, LogicPosition.Y);
        return Direction switch
        {
            GearDirection.Right => new Vector2Int(x + 1, y),
            GearDirection.Left => new Vector2Int(x - 1, y),
            GearDirection.Top => new Vector2Int(x, y - 1),
            GearDirection.Bottom => new Vector2Int(x, y + 1),
            GearDirection.None => throw new ArgumentException(),
            _ => throw new ArgumentOutOfRangeException(),
        };
    }

    public readonly override string ToString() => $"{Kind} {Direction} at {LogicPosition}";
}
