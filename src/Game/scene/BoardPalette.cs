/*
 * Holds fixed colours, parsed from hex once when the type initialises, which the scene builders
 * copy onto renderers and the world camera while they build the board.
 */
using Engine;

namespace Tindral.Game.Scene;

// The board's colours, in one place so that the gears, markings and backdrop stay in one key.
public static class BoardPalette
{
    public static readonly Color NormalGear = Color.FromHex("#8FA3B8");
    public static readonly Color NormalHub = Color.FromHex("#4B5D70");
    public static readonly Color StartGear = Color.FromHex("#F2A23A");
    public static readonly Color StartHub = Color.FromHex("#B5501F");
    public static readonly Color GoalGear = Color.FromHex("#6CC27A");
    public static readonly Color GoalHub = Color.FromHex("#2F7A44");
    public static readonly Color Arrow = Color.FromHex("#FFFFFF");
    public static readonly Color FlagPole = Color.FromHex("#5A4632");
    public static readonly Color FlagCloth = Color.FromHex("#E8423F");
    /// <summary>
    /// Only the starting colour: BuildBackdrop sets it on the unlit renderer, then hands
    /// BackGroundCube a ColorPalette of its own.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#243447");
    public static readonly Color WorldClear = Color.FromHex("#1B2838");
    public static readonly Color SelectionRing = Color.FromHex("#FFD54A");
    /// <summary>
    /// Shared by the preview ribbon and the rest marker at its end, so a change recolours both.
    /// </summary>
    public static readonly Color MovePreview = Color.FromHex("#CFE3F5");
}
