using Tindral.Game.Editor;

namespace Tindral.Game.Menu;

/// The in-game menu's entries, top to bottom. A screen reached from the menu adds its line here.
public static class GameMenuEntries
{
    public static IReadOnlyList<GameMenuEntry> Create() =>
    [
        new("Continue", static context => context.Close()),
        new("Settings", static context => context.OpenSettings()),
        new("Editor", static context => context.LoadScene(EditorScenes.Editor)),
        new("My stages", static context => context.LoadScene(EditorScenes.MyStages)),
    ];
}
