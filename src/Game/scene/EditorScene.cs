using Engine;
using Tindral.Game.Editor;

namespace Tindral.Game.Scene;

/// The stage editor: the board being edited with its cameras and backdrop, the controls round it, and the
/// presenter that runs them on the session's stage, which survives the scene loads into test play and back.
public static class EditorScene
{
    public const string Name = "Editor";

    public static SceneDefinition Definition(string dataFolder, int gameScene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new SceneDefinition(EditorScenes.Editor, Name, world => Build(world, dataFolder, gameScene));
    }

    public static EditorPresenter Build(World world, string dataFolder, int gameScene)
    {
        var session = EditorSession.Of(world, dataFolder);
        // The edited board is framed to its share of the screen, which leaves the editor's rows free.
        var board = BoardSceneContent.Build(world, uiBand: 0f);
        // The play board of the shared content stays out of the editor: the edited board has its own view.
        board.GameView.SceneObject.SetActive(false);
        var meshes = BoardMeshes.Create();
        var boardObject = new SceneObject(world, nameof(EditorBoardView));
        var view = boardObject.AddComponent<EditorBoardView>();
        view.Author(boardObject.Transform, meshes.Box,
            GearTemplates.Normal(world, meshes), GearTemplates.Start(world, meshes), GearTemplates.Goal(world, meshes), UiPalette.Gold);
        view.Construct(board.CameraService, board.BackGroundCube);
        board.BackGroundCube.TakeStageColor();

        var screen = EditorScreenBuilder.Build(world);
        screen.SetCamera(board.CameraService);
        return new SceneObject(world, nameof(EditorPresenter))
            .AddComponent(new EditorPresenter(session, view, screen, new EditorScenes(world, gameScene)));
    }
}
