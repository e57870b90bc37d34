/*
 * Builds the rows as data: each pairs a title with delegates that read and change whichever
 * PlayerSettings they are handed, so the presenter can run them inside the repository's Change.
 */
namespace Tindral.Game.Menu;

/// The settings screen's rows, top to bottom. A new player setting adds its row here.
public static class PlayerSettingsRows
{
    /// <summary>
    /// A row's position is its index into the view's controls, so both lists must keep one order.
    /// Volume 8 of 10 shows 80%; a step up from 10 stays at 10 because the EffectsVolume setter
    /// clamps.
    /// </summary>
    public static IReadOnlyList<PlayerSettingsRow> Create() =>
    [
        new ToggleSettingsRow("Fullscreen", static s => s.Fullscreen, static (s, on) => s.Fullscreen = on),
        new ToggleSettingsRow("Reduced motion", static s => s.ReducedMotion, static (s, on) => s.ReducedMotion = on),
        new ToggleSettingsRow("Colour-blind look", static s => s.ColourBlindSafe, static (s, on) => s.ColourBlindSafe = on),
        new StepSettingsRow("Effects volume", static s => $"{s.EffectsVolume * 100 / PlayerSettings.MaxEffectsVolume}%", static (s, delta) => s.EffectsVolume += delta),
        new ToggleSettingsRow("Mute (M)", static s => s.Muted, static (s, on) => s.Muted = on),
        new ToggleSettingsRow("Mute in background", static s => s.MuteInBackground, static (s, on) => s.MuteInBackground = on),
    ];
}
