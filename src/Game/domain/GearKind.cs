/*
 * Tells gears apart by role; each record in GearInfo carries one.
 */
namespace Tindral.Sandbox;

public enum GearKind
{
    Normal = 0,
    Start = 1,
    Goal = 2,
}
