namespace Tindral.Game.Menu;

/// A setting that is on or off; the button at the right shows "On" or "Off" and flips it.
public sealed record ToggleSettingsRow(string Title, Func<PlayerSettings, bool> Get, Action<PlayerSettings, bool> Set)
    : PlayerSettingsRow(Title);
