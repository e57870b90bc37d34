namespace Tindral.Game.Menu;

/// One line of the settings screen: its title at the left and a control at the right.
public abstract record PlayerSettingsRow(string Title);
