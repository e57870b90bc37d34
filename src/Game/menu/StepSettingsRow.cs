namespace Tindral.Game.Menu;

/// A setting stepped down or up by the buttons either side of its value: Step gets -1 or +1 and keeps the
/// value in its own range; ValueText is what the row shows.
public sealed record StepSettingsRow(string Title, Func<PlayerSettings, string> ValueText, Action<PlayerSettings, int> Step)
    : PlayerSettingsRow(Title);
