using Engine.UI;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The built HUD: its view, the coin icon that the success screen's coins fly to, and the button that opens the menu.
public sealed record GameHud(GameUIView View, RectTransform CoinIcon, Button MenuButton);
