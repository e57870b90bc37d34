/*
 * Builds the player's stage list from a fixed set of row cards that pages reuse. Definition defers
 * the work to a callback that runs Build when the scene is made. Build opens the editor session,
 * takes the board scene as backdrop and camera, lays out rows, command buttons and labels, and
 * binds keys to the buttons. The view then receives these controls, and a presenter joins it to
 * the session and to scene changes. Row titles, the page text and the message start empty.
 */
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
    /// <summary>
    /// Tied to RowKeys: the shortcut loop reads one key per row, so a larger count without more
    /// keys would throw an index error. KeysHelp names the digits by hand and must follow as well.
    /// </summary>
    public const int RowsPerPage = 6;
    public const string KeysHelp = "1-6: play  Left / Right: page  Enter: new stage  Esc: back";

    /// <summary>
    /// The step from one row to the next; each card is 20 shorter, 170, which leaves the gap
    /// between them.
    /// </summary>
    private const float RowHeight = 190f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    /// <summary>
    /// Position is the row index: the first key plays row 0, the sixth row 5.
    /// </summary>
    private static readonly Key[] RowKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6];

    /// <summary>
    /// A null or blank folder throws here, when the scene is defined, and not later when it is
    /// built.
    /// </summary>
    public static SceneDefinition Definition(string dataFolder, int gameScene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new SceneDefinition(EditorScenes.MyStages, Name, world => Build(world, dataFolder, gameScene));
    }

    /// <summary>
    /// Returns the presenter, which is added last because it needs the finished view and the
    /// session.
    /// </summary>
    public static MyStagesPresenter Build(World world, string dataFolder, int gameScene)
    {
        var session = EditorSession.Of(world, dataFolder);
        // The whole board scene is built for its backdrop and camera service; its game view is
        // switched off so the game's own screen does not show over the list.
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

        // Keyed by command, so the view can tell which action a button stands for without knowing
        // its position. The page buttons' inner edges lie 265 from the middle, just clear of the
        // page label's 240.
        var buttons = new Dictionary<MyStagesCommand, Button>
        {
            [MyStagesCommand.PreviousPage] = EditorScreenBuilder.TextButton(root, "<", BottomCentre, new Vector2(-330f, 330f), new Vector2(130f, 120f), UiPalette.SecondaryButton),
            [MyStagesCommand.NextPage] = EditorScreenBuilder.TextButton(root, ">", BottomCentre, new Vector2(330f, 330f), new Vector2(130f, 120f), UiPalette.SecondaryButton),
            [MyStagesCommand.Back] = EditorScreenBuilder.TextButton(root, "Back", BottomCentre, new Vector2(-220f, 150f), new Vector2(380f, 140f), UiPalette.SecondaryButton),
            [MyStagesCommand.NewStage] = EditorScreenBuilder.TextButton(root, "New stage", BottomCentre, new Vector2(220f, 150f), new Vector2(380f, 140f), UiPalette.Button),
        };
        // Keys alone work the list: a row's digit plays it, the arrows or Page Up / Down turn the page, Enter makes a
        // new stage (the screen's main button) and Escape leaves. A hidden row's or page's button ignores its key.
        Shortcut(buttons[MyStagesCommand.Back], Key.Escape);
        Shortcut(buttons[MyStagesCommand.NewStage], Key.Enter);
        Shortcut(buttons[MyStagesCommand.PreviousPage], Key.LeftArrow, Key.PageUp);
        Shortcut(buttons[MyStagesCommand.NextPage], Key.RightArrow, Key.PageDown);
        // Row i takes key i, so digit 1 works the top card. The digit belongs to the card and not
        // to a stage: on another page it plays whatever that card then shows.
        for (var i = 0; i < rows.Count; i++)
        {
            Shortcut(rows[i].Play, RowKeys[i]);
        }
        UiLayout.Label(UiLayout.Rect("Keys", root, BottomCentre, new Vector2(0f, 16f), new Vector2(1040f, 60f), BottomCentre),
            KeysHelp, EditorScreenBuilder.KeysHelpFontSize, UiPalette.Text.WithAlpha(0.7f));
        var page = UiLayout.Label(UiLayout.Rect("Page", root, BottomCentre, new Vector2(0f, 330f), new Vector2(480f, 110f), UiLayout.Centre),
            "", 48f, UiPalette.Text, bold: true);
        var message = UiLayout.Label(UiLayout.Rect("Message", root, BottomCentre, new Vector2(0f, 460f), new Vector2(1040f, 110f), UiLayout.Centre),
            "", 42f, UiPalette.Gold, bold: true);

        var view = canvas.SceneObject.AddComponent(new MyStagesView(canvas, rows, buttons, page, message));
        // The canvas view is given the board's camera service, so list and backdrop share one
        // camera setup.
        view.SetCamera(board.CameraService);
        return new SceneObject(world, nameof(MyStagesPresenter))
            .AddComponent(new MyStagesPresenter(session, view, new EditorScenes(world, gameScene)));
    }

    /// <summary>
    /// Adds one shortcut component per key, so a button can answer to several: Left and Page Up
    /// both turn back a page.
    /// </summary>
    private static void Shortcut(Button button, params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys)
        {
            button.SceneObject.AddComponent<ButtonShortcut>().Key = key;
        }
    }

    /// <summary>
    /// Row 0 sits 300 below the top and each next one 190 lower, so the sixth is at 1250.
    /// </summary>
    private static MyStagesRow Row(Transform root, int index)
    {
        var rect = UiLayout.Rect($"Row{index}", root, UiLayout.TopCentre, new Vector2(0f, -300f - index * RowHeight), new Vector2(1000f, RowHeight - 20f), UiLayout.Centre);
        UiLayout.Card(rect, UiPalette.Panel, raycastTarget: false);
        // In from the card's visible edge (its shadow margin is 28) as far as the buttons keep from its right one.
        var title = UiLayout.Label(UiLayout.Rect("Title", rect.Transform, UiLayout.MiddleLeft, new Vector2(64f, 0f), new Vector2(400f, 110f), UiLayout.MiddleLeft),
            "", 44f, UiPalette.Text, bold: true, TextAlignment.MiddleLeft);
        // The three buttons are placed by their centres, measured from the card's right edge. Play
        // covers 595 to 415, Edit 410 to 230 and Delete 220 to 10, so widening one means moving
        // its neighbours.
        var play = EditorScreenBuilder.TextButton(rect.Transform, "Play", UiLayout.MiddleRight, new Vector2(-505f, 0f), new Vector2(180f, 150f), UiPalette.Button, UiLayout.Centre);
        var edit = EditorScreenBuilder.TextButton(rect.Transform, "Edit", UiLayout.MiddleRight, new Vector2(-320f, 0f), new Vector2(180f, 150f), UiPalette.SecondaryButton, UiLayout.Centre);
        var delete = EditorScreenBuilder.TextButton(rect.Transform, MyStagesView.DeleteText, UiLayout.MiddleRight, new Vector2(-115f, 0f), new Vector2(210f, 150f), UiPalette.SecondaryButton, UiLayout.Centre);
        // The label is looked up under the button and handed over separately, so the row can reach
        // the delete text itself. This relies on TextButton putting a TextLabel on or below the
        // button.
        var deleteLabel = delete.SceneObject.GetComponentInChildren<TextLabel>()!;
        return new MyStagesRow(rect.SceneObject, title, play, edit, delete, deleteLabel);
    }
}
