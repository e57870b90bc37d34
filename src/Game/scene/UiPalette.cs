using Engine;

namespace Tindral.Game.Scene;

/// The colours of the screens: warm gold and white over deep blue, so the HUD reads on the board's backdrop.
public static class UiPalette
{
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color TextSoft = Color.FromHex("#D6E2F5");
    public static readonly Color Gold = Color.FromHex("#FFC83A");
    public static readonly Color GoldRim = Color.FromHex("#C98A12");
    public static readonly Color Panel = Color.FromHex("#182544F0");
    public static readonly Color Dim = Color.FromHex("#00000099");
    public static readonly Color Button = Color.FromHex("#FF8A3D");
    public static readonly Color RoundButton = Color.FromHex("#2B3F6BE6");
    public static readonly Color Success = Color.FromHex("#7BE08A");
    public static readonly Color Fail = Color.FromHex("#FF7A7A");
    public static readonly Color Marker = Color.FromHex("#FFFFFF");
}
