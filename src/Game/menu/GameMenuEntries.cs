using Tindral.Game.Editor;
using Tindral.Game.Scene;

namespace Tindral.Game.Menu;

/// The in-game menu's entries, top to bottom. A screen reached from the menu adds its line here.
public static class GameMenuEntries
{
    public static IReadOnlyList<GameMenuEntry> Create() =>
    [
        new("Continue", static context => context.Close()),
        new("Levels", static context => context.LoadScene(LevelSelectScene.BuildIndex)),
        new("Endless", static context => context.LoadScene(EndlessScene.BuildIndex)),
        new("Settings", static context => context.OpenSettings()),
        new("Editor", static context => context.LoadScene(EditorScenes.Editor)),
        new("My stages", static context => context.LoadScene(EditorScenes.MyStages)),
    ];

    /// In the endless run the menu leads back to the levels, and not to the run it is in.
    public static IReadOnlyList<GameMenuEntry> ForEndless() =>
    [
        new("Continue", static context => context.Close()),
        new("Levels", static context => context.LoadScene(LevelSelectScene.BuildIndex)),
        new("Settings", static context => context.OpenSettings()),
    ];
}
