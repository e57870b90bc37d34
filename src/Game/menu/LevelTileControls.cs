using Engine.UI;

namespace Tindral.Game.Menu;

/// What the level select shows on one stage's tile: the button, its number, its stars and its lock.
public sealed record LevelTileControls(Button Button, TextLabel Number, IReadOnlyList<RawImage> Stars, RawImage Lock, RawImage Selection);
