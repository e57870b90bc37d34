using Engine.UI;

namespace Tindral.Game.Menu;

/// The controls built for one settings row: the value label, the toggle button or the two step buttons, and the
/// band behind the row that shows the keys stand on it.
public sealed record SettingsRowControls(TextLabel Value, Button? Toggle, Button? Decrease, Button? Increase, RawImage FocusBand);
