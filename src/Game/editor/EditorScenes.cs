/*
 * Sends each navigation request to SceneTransition with the one world it was built with; the game
 * scene's index comes from the caller, while the editor's own scenes have fixed ones.
 */
using Engine;
using Tindral.Game.Application;

namespace Tindral.Game.Editor;

// The scenes the editor's screens lead to, loaded under the shared fade.
public sealed class EditorScenes
{
    public const int Editor = 4;
    public const int MyStages = 5;
    public const int TestPlay = 6;

    private readonly World _world;
    private readonly int _gameScene;

    public EditorScenes(World world, int gameScene)
    {
        _world = world;
        _gameScene = gameScene;
    }

    public void LoadGame() => SceneTransition.Load(_world, _gameScene);

    public void LoadEditor() => SceneTransition.Load(_world, Editor);

    public void LoadMyStages() => SceneTransition.Load(_world, MyStages);

    public void LoadTestPlay() => SceneTransition.Load(_world, TestPlay);

    /// <summary>
    /// For a target held as a number, such as one of the constants above.
    /// </summary>
    public void Load(int buildIndex) => SceneTransition.Load(_world, buildIndex);
}
