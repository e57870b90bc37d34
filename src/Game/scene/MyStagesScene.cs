using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tindral.Game.Editor;

namespace Tindral.Game.Scene;

/// "My stages": the player's own stages listed over the board's backdrop, each to play, edit or delete, with the
/// way to a new one and back to the game.
public static class MyStagesScene
{
    public const string Name = "MyStages";
    public const int RowsPerPage = 6;

    private const float RowHeight = 190f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static SceneDefinition Definition(string dataFolder, int gameScene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new SceneDefinition(EditorScenes.MyStages, Name, world => Build(world, dataFolder, gameScene));
    }

    public static MyStagesPresenter Build(World world, string dataFolder, int gameScene)
    {
        var session = EditorSession.Of(world, dataFolder);
        var board = BoardSceneContent.Build(world);
        board.GameView.SceneObject.SetActive(false);
        board.BackGroundCube.TakeStageColor();

        var canvas = UiLayout.Canvas(world, "MyStagesUI", EditorScreenBuilder.SortingOrder);
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var root = safeArea.Transform;
        UiLayout.Label(UiLayout.Rect("Title", root, UiLayout.TopCentre, new Vector2(0f, -90f), new Vector2(900f, 140f)),
            "My stages", 96f, UiPalette.Text, bold: true);

        var rows = new List<MyStagesRow>(RowsPerPage);
        for (var i = 0; i < RowsPerPage; i++)
        {
            rows.Add(Row(root, i));
        }

        var buttons = new Dictionary<MyStagesCommand, Button>
        {
            [MyStagesCommand.PreviousPage] = EditorScreenBuilder.TextButton(root, "<", BottomCentre, new Vector2(-330f, 330f), new Vector2(130f, 120f), UiPalette.SecondaryButton),
            [MyStagesCommand.NextPage] = EditorScreenBuilder.TextButton(root, ">", BottomCentre, new Vector2(330f, 330f), new Vector2(130f, 120f), UiPalette.SecondaryButton),
            [MyStagesCommand.Back] = EditorScreenBuilder.TextButton(root, "Back", BottomCentre, new Vector2(-220f, 150f), new Vector2(380f, 140f), UiPalette.SecondaryButton),
            [MyStagesCommand.NewStage] = EditorScreenBuilder.TextButton(root, "New stage", BottomCentre, new Vector2(220f, 150f), new Vector2(380f, 140f), UiPalette.Button),
        };
        buttons[MyStagesCommand.Back].SceneObject.AddComponent<ButtonShortcut>().Key = Key.Escape;
        var page = UiLayout.Label(UiLayout.Rect("Page", root, BottomCentre, new Vector2(0f, 330f), new Vector2(480f, 110f), UiLayout.Centre),
            "", 48f, UiPalette.Text, bold: true);
        var message = UiLayout.Label(UiLayout.Rect("Message", root, BottomCentre, new Vector2(0f, 460f), new Vector2(1040f, 110f), UiLayout.Centre),
            "", 42f, UiPalette.Gold, bold: true);

        var view = canvas.SceneObject.AddComponent(new MyStagesView(canvas, rows, buttons, page, message));
        view.SetCamera(board.CameraService);
        return new SceneObject(world, nameof(MyStagesPresenter))
            .AddComponent(new MyStagesPresenter(session, view, new EditorScenes(world, gameScene)));
    }

    private static MyStagesRow Row(Transform root, int index)
    {
        var rect = UiLayout.Rect($"Row{index}", root, UiLayout.TopCentre, new Vector2(0f, -300f - index * RowHeight), new Vector2(1000f, RowHeight - 20f), UiLayout.Centre);
        UiLayout.Card(rect, UiPalette.Panel, raycastTarget: false);
        var title = UiLayout.Label(UiLayout.Rect("Title", rect.Transform, UiLayout.MiddleLeft, new Vector2(40f, 0f), new Vector2(440f, 110f), UiLayout.MiddleLeft),
            "", 44f, UiPalette.Text, bold: true, TextAlignment.MiddleLeft);
        var play = EditorScreenBuilder.TextButton(rect.Transform, "Play", UiLayout.MiddleRight, new Vector2(-505f, 0f), new Vector2(180f, 150f), UiPalette.Button, UiLayout.Centre);
        var edit = EditorScreenBuilder.TextButton(rect.Transform, "Edit", UiLayout.MiddleRight, new Vector2(-320f, 0f), new Vector2(180f, 150f), UiPalette.SecondaryButton, UiLayout.Centre);
        var delete = EditorScreenBuilder.TextButton(rect.Transform, MyStagesView.DeleteText, UiLayout.MiddleRight, new Vector2(-115f, 0f), new Vector2(210f, 150f), UiPalette.SecondaryButton, UiLayout.Centre);
        var deleteLabel = delete.SceneObject.GetComponentInChildren<TextLabel>()!;
        return new MyStagesRow(rect.SceneObject, title, play, edit, delete, deleteLabel);
    }
}
