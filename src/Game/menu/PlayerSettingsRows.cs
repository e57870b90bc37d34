namespace Tindral.Game.Menu;

/// The settings screen's rows, top to bottom. A new player setting adds its row here.
public static class PlayerSettingsRows
{
    public static IReadOnlyList<PlayerSettingsRow> Create() =>
    [
        new ToggleSettingsRow("Fullscreen", static s => s.Fullscreen, static (s, on) => s.Fullscreen = on),
        new ToggleSettingsRow("Reduced motion", static s => s.ReducedMotion, static (s, on) => s.ReducedMotion = on),
        new ToggleSettingsRow("Colour-blind look", static s => s.ColourBlindSafe, static (s, on) => s.ColourBlindSafe = on),
    ];
}
