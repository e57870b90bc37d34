/*
 * Names what a board cell holds; IsNormalGear relies on the four arrows coming last.
 */
namespace Tindral.Levels;

public enum CellContent : byte
{
    Empty = 0,
    Start,
    Goal,
    Right,
    Left,
    Top,
    Bottom,
}
