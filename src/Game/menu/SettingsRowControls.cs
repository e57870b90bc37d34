using Engine.UI;

namespace Tindral.Game.Menu;

/// The controls built for one settings row: the value label, and the toggle button or the two step buttons.
public sealed record SettingsRowControls(TextLabel Value, Button? Toggle, Button? Decrease, Button? Increase);
