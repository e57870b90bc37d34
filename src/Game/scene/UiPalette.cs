using Engine;

namespace Tindral.Game.Scene;

/// The colours of the screens, in the board's key: warm gold and white over its deep blue, the goal's green for a
/// win and the start gear's orange for the buttons.
public static class UiPalette
{
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color Gold = Color.FromHex("#FFC83A");
    public static readonly Color GoldRim = Color.FromHex("#C98A12");
    // An opaque card, a step lighter than the board, so it reads as solid over the dimmed gears.
    public static readonly Color Panel = Color.FromHex("#2E4560");
    public static readonly Color Dim = Color.FromHex("#00000099");
    public static readonly Color Button = BoardPalette.StartGear;
    // The quieter choice beside the main one: a step lighter than the card it sits on.
    public static readonly Color SecondaryButton = Color.FromHex("#46658A");
    // Behind the row the keys stand on: lighter than the panel, quieter than a button.
    public static readonly Color Focus = Color.FromHex("#5C7EA880");
    // Round the button the keys stand on: the gold of the coins, which no button takes, so it shows on every one.
    public static readonly Color FocusRing = Gold;
    // The card's blue, a step lighter than every stage's backdrop: in the backdrop's own colour the disc would vanish
    // on the stages that take that colour, leaving a bare glyph.
    public static readonly Color RoundButton = Panel.WithAlpha(0.9f);
    public static readonly Color Success = BoardPalette.GoalGear;
    public static readonly Color Fail = BoardPalette.FlagCloth;
    public static readonly Color Star = Color.FromHex("#FFC83A");
    // An unearned star: a muted blue a step off the card, so the row always shows three places.
    public static readonly Color StarEmpty = Color.FromHex("#4A6180");
    public static readonly Color Marker = Color.FromHex("#FFFFFF");
}
