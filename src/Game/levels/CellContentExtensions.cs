/*
 * Converts between cell contents and GearInfo records, and turns an arrow into a one-cell step. A
 * cell content carries no position, so ToCellContent drops it and ToGearInfo takes it from the
 * caller. Values without a counterpart throw instead of mapping to a default.
 */
using Engine;
using Tindral.Sandbox;

namespace Tindral.Levels;

public static class CellContentExtensions
{
    /// <summary>
    /// Depends on the enum's order: Right is 3, so Empty (0), Start (1) and Goal (2) fail the test.
    /// </summary>
    public static bool IsNormalGear(this CellContent content) => content >= CellContent.Right;

    // One cell along the arrow: Top is the smaller y, up the screen.
    public static Vector2Int Step(this CellContent content) => content switch
    {
        CellContent.Right => new Vector2Int(1, 0),
        CellContent.Left => new Vector2Int(-1, 0),
        CellContent.Top => new Vector2Int(0, -1),
        CellContent.Bottom => new Vector2Int(0, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(content), content, "Only normal gears have an arrow."),
    };

    /// <summary>
    /// Start and goal match whatever their direction, so it is lost here and ToGearInfo gives back
    /// None; a normal gear with direction None throws.
    /// </summary>
    public static CellContent ToCellContent(this GearInfo gear) => (gear.Kind, gear.Direction) switch
    {
        (GearKind.Start, _) => CellContent.Start,
        (GearKind.Goal, _) => CellContent.Goal,
        (GearKind.Normal, GearDirection.Right) => CellContent.Right,
        (GearKind.Normal, GearDirection.Left) => CellContent.Left,
        (GearKind.Normal, GearDirection.Top) => CellContent.Top,
        (GearKind.Normal, GearDirection.Bottom) => CellContent.Bottom,
        _ => throw new ArgumentOutOfRangeException(nameof(gear), gear, "A normal gear needs a direction."),
    };

    /// <summary>
    /// Empty throws, so a caller walking a board has to skip empty cells first.
    /// </summary>
    public static GearInfo ToGearInfo(this CellContent content, Vector2Int cell) => content switch
    {
        CellContent.Start => new GearInfo(cell, GearKind.Start, GearDirection.None),
        CellContent.Goal => new GearInfo(cell, GearKind.Goal, GearDirection.None),
        CellContent.Right => new GearInfo(cell, GearKind.Normal, GearDirection.Right),
        CellContent.Left => new GearInfo(cell, GearKind.Normal, GearDirection.Left),
        CellContent.Top => new GearInfo(cell, GearKind.Normal, GearDirection.Top),
        CellContent.Bottom => new GearInfo(cell, GearKind.Normal, GearDirection.Bottom),
        _ => throw new ArgumentOutOfRangeException(nameof(content), content, "An empty cell holds no gear."),
    };
}
