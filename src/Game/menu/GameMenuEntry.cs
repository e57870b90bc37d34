namespace Tindral.Game.Menu;

/// One line of the in-game menu: its button text and what choosing it does.
public sealed record GameMenuEntry(string Title, Action<GameMenuContext> Choose);
