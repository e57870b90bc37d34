using Tindral.Levels;

namespace Tindral.Game.Editor;

// What the palette places, in the order its buttons stand: the start, the goal and the four normal gears.
public static class EditorPalette
{
    public static IReadOnlyList<CellContent> Pieces { get; } =
        [CellContent.Start, CellContent.Goal, CellContent.Right, CellContent.Left, CellContent.Top, CellContent.Bottom];
}
