using Engine.UI;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The built HUD: its view, and the coin icon that the success screen's coins fly to.
public sealed record GameHud(GameUIView View, RectTransform CoinIcon);
