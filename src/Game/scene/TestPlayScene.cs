using System.Numerics;
using Engine;
using Engine.UI;
using Tindral.Game.Editor;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// A made stage in the real game scene: composed with a catalogue of that one stage and a record of its own, so
/// the flow is the game's and the player's record and progress are never touched. A button leads back.
public static class TestPlayScene
{
    public const string Name = "TestPlay";

    // Over the help bar, under the success and fail screens.
    public const int SortingOrder = 6;

    public static SceneDefinition Definition(string dataFolder, int gameScene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new SceneDefinition(EditorScenes.TestPlay, Name, world => Build(world, dataFolder, gameScene));
    }

    public static void Build(World world, string dataFolder, int gameScene)
    {
        var session = EditorSession.Of(world, dataFolder);
        var stage = session.PlayStage
            ?? throw new InvalidOperationException("A test play needs a stage to play; the editor or My stages chooses it before loading it.");
        var board = GameScene.Build(world, new StageInfoRepository([stage]), UserInfoRepository.CreateDetached());

        var canvas = UiLayout.Canvas(world, "TestPlayUI", SortingOrder);
        canvas.Camera = board.CameraService.UICamera;
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var rect = UiLayout.Rect("Back", safeArea.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 150f), new Vector2(0.5f, 0f));
        var back = UiLayout.CardButton(rect, UiPalette.SecondaryButton);
        UiLayout.Label(UiLayout.Stretched("Label", rect.Transform), "Back", 60f, UiPalette.Text, bold: true);
        var scenes = new EditorScenes(world, gameScene);
        var returnScene = session.ReturnScene;
        safeArea.SceneObject.AddComponent(new TestPlayExit(back, () => scenes.Load(returnScene)));
    }
}
