/*
 * Names the ways a gear can face; NeighborLogicPosition throws for None.
 */
namespace Tindral.Sandbox;

public enum GearDirection
{
    None = 0,
    Right = 1,
    Left = 2,
    Top = 3,
    Bottom = 4,
}
