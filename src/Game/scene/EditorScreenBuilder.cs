/*
 * Lays out the editor's canvas once and returns an EditorScreenView that holds the parts that
 * change later. Build hangs everything from one safe-area panel and fills a single dictionary of
 * buttons keyed by EditorCommand; Stepper writes its pair into the same dictionary and returns
 * only its value label. Palette keeps its buttons apart, in a list whose index is the piece's
 * index in EditorPalette.Pieces. The proof, message and stepper labels start empty, and no click
 * handler is attached here.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tindral.Game.Editor;
using Tindral.Levels;

namespace Tindral.Game.Scene;

/// The editor's controls round the board: at the top the way back, the proof, the board's size and the budget;
/// at the bottom the palette, the actions and a line for what just happened. The middle is left to the board.
public static class EditorScreenBuilder
{
    public const int SortingOrder = 5;
    /// <summary>
    /// Plain text, bound to nothing: "1-6" holds only while the palette has six pieces, so change
    /// it together with the palette or the keys.
    /// </summary>
    public const string KeysHelp = "Click: place  Right-click: erase  Drag: move  1-6: piece\nW A S R / arrows: cursor  Space: place  T: turn  Del: erase";

    // The key-help lines at a screen's foot: 13 px at the smallest window, 360 x 640.
    public const float KeysHelpFontSize = 40f;

    private const float PieceSize = 140f;
    // The bodies of the buttons (inside their shadow margin) large enough to hit at the smallest window.
    private const float TopButtonHeight = 136f;
    private const float StepperButtonSize = 136f;
    /// <summary>
    /// From centre to centre, not the space between: 168 less the 140 of a piece leaves 28 clear.
    /// </summary>
    private const float PieceGap = 168f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>
    /// Each command must get its button before the view is made at the end. The dictionary is
    /// filled by assignment, so a command used twice silently keeps the later button, and the
    /// earlier one stays on screen without an entry.
    /// </summary>
    public static EditorScreenView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "EditorUI", SortingOrder);
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var root = safeArea.Transform;
        var buttons = new Dictionary<EditorCommand, Button>();

        buttons[EditorCommand.Back] = TextButton(root, "Back", UiLayout.TopLeft, new Vector2(40f, -32f), new Vector2(240f, TopButtonHeight), UiPalette.SecondaryButton);
        // Escape leaves, as it leaves the level select.
        buttons[EditorCommand.Back].SceneObject.AddComponent<ButtonShortcut>().Key = Key.Escape;
        buttons[EditorCommand.MyStages] = TextButton(root, "My stages", UiLayout.TopRight, new Vector2(-40f, -32f), new Vector2(340f, TopButtonHeight), UiPalette.SecondaryButton);
        var proof = UiLayout.Label(UiLayout.Rect("Proof", root, UiLayout.TopCentre, new Vector2(0f, -200f), new Vector2(1040f, 130f)),
            "", 50f, UiPalette.Text, bold: true);

        // Rows are 500 wide and placed by their centres, so at -262 and 262 they leave 24 between
        // them and span 1024 in all.
        var width = Stepper(root, "Width", new Vector2(-262f, -365f), EditorCommand.WidthDown, EditorCommand.WidthUp, buttons);
        var height = Stepper(root, "Height", new Vector2(262f, -365f), EditorCommand.HeightDown, EditorCommand.HeightUp, buttons);
        var budget = Stepper(root, "Budget", new Vector2(0f, -495f), EditorCommand.BudgetDown, EditorCommand.BudgetUp, buttons);

        var message = UiLayout.Label(UiLayout.Rect("Message", root, BottomCentre, new Vector2(0f, 515f), new Vector2(1040f, 100f)),
            "", 38f, UiPalette.Gold, bold: true);
        var (palette, ring) = Palette(root);
        var actions = new[] { (EditorCommand.TestPlay, "Test play"), (EditorCommand.Save, "Save"), (EditorCommand.Copy, "Copy"), (EditorCommand.Paste, "Paste") };
        for (var i = 0; i < actions.Length; i++)
        {
            // 1.5 is half of (4 - 1), which centres four buttons: -393, -131, 131, 393. It doesn't
            // follow the array's length, so a fifth action needs a new offset and narrower
            // buttons. At 252 wide they stand 10 apart.
            var x = (i - 1.5f) * 262f;
            buttons[actions[i].Item1] = TextButton(root, actions[i].Item2, BottomCentre, new Vector2(x, 200f), new Vector2(252f, 130f),
                actions[i].Item1 == EditorCommand.Save ? UiPalette.Button : UiPalette.SecondaryButton, pivot: UiLayout.Centre);
        }
        // Pivoted at its foot, the box runs from 16 to 126, just under the action buttons, which
        // start at 200 - 65 = 135.
        UiLayout.Label(UiLayout.Rect("Keys", root, BottomCentre, new Vector2(0f, 16f), new Vector2(1040f, 110f), BottomCentre),
            KeysHelp, KeysHelpFontSize, UiPalette.Text.WithAlpha(0.7f));

        // NoSolution and Refused share a colour, so colour alone doesn't tell them apart. A new
        // kind needs its own entry here.
        var proofColors = new Dictionary<StageProofKind, Color>
        {
            [StageProofKind.Solvable] = UiPalette.Success,
            [StageProofKind.NoSolution] = UiPalette.Fail,
            [StageProofKind.Refused] = UiPalette.Fail,
            [StageProofKind.GaveUp] = UiPalette.Gold,
        };
        return canvas.SceneObject.AddComponent(new EditorScreenView(
            canvas, buttons, palette, ring, proof, width, height, budget, message, proofColors, UiPalette.Text.WithAlpha(0.7f)));
    }

    // "-" label "+": the label shows the value.
    private static TextLabel Stepper(Transform root, string name, Vector2 centre, EditorCommand down, EditorCommand up, Dictionary<EditorCommand, Button> buttons)
    {
        var row = UiLayout.Rect(name, root, UiLayout.TopCentre, centre, new Vector2(500f, StepperButtonSize), UiLayout.Centre);
        buttons[down] = TextButton(row.Transform, "-", UiLayout.MiddleLeft, Vector2.Zero, new Vector2(StepperButtonSize, StepperButtonSize), UiPalette.SecondaryButton);
        buttons[up] = TextButton(row.Transform, "+", UiLayout.MiddleRight, Vector2.Zero, new Vector2(StepperButtonSize, StepperButtonSize), UiPalette.SecondaryButton);
        return UiLayout.Label(UiLayout.Rect("Value", row.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(280f, 110f)),
            "", 52f, UiPalette.Text, bold: true);
    }

    /// <summary>
    /// The buttons must stay in the order of EditorPalette.Pieces, since the list carries no piece
    /// with each button. The ring comes back at the bar's centre, which with six pieces lies
    /// between the third and the fourth.
    /// </summary>
    private static (IReadOnlyList<Button> Pieces, RectTransform Ring) Palette(Transform root)
    {
        var bar = UiLayout.Rect("Palette", root, BottomCentre, new Vector2(0f, 380f), new Vector2(1000f, 170f), UiLayout.Centre);
        var pieces = new List<Button>(EditorPalette.Pieces.Count);
        for (var i = 0; i < EditorPalette.Pieces.Count; i++)
        {
            var piece = EditorPalette.Pieces[i];
            // Centred for any count: six pieces stand at -420, -252, -84, 84, 252 and 420,
            // reaching 490 either side in a bar of 500. A seventh would run past the bar's ends.
            var rect = UiLayout.Rect(piece.ToString(), bar.Transform, UiLayout.Centre,
                new Vector2((i - (EditorPalette.Pieces.Count - 1) * 0.5f) * PieceGap, 0f), new Vector2(PieceSize, PieceSize));
            var (fill, rim) = piece switch
            {
                CellContent.Start => (BoardPalette.StartGear, BoardPalette.StartHub),
                CellContent.Goal => (BoardPalette.GoalGear, BoardPalette.GoalHub),
                _ => (BoardPalette.NormalGear, BoardPalette.NormalHub),
            };
            pieces.Add(UiLayout.Button(rect, Color.White, UiTextures.Disc(96, fill, rim, 8f)));
            var glyph = UiLayout.Rect("Glyph", rect.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(PieceSize * 0.7f, PieceSize * 0.7f));
            // A piece with a direction gets an arrow, the others a letter.
            if (ArrowOf(piece) is { } direction)
            {
                UiLayout.Image(glyph, Color.White, raycastTarget: false, UiTextures.ArrowGlyph(96, BoardPalette.Arrow, direction));
            }
            else
            {
                // Whatever has no arrow and isn't Start reads "G", so a new piece of that sort
                // needs its own case here and in the colours above.
                UiLayout.Label(glyph, piece == CellContent.Start ? "S" : "G", 64f, UiPalette.Text, bold: true);
            }
        }
        // Made after the pieces, so it is drawn over them, round the chosen one.
        var ring = UiLayout.Rect("Selected", bar.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(PieceSize + 26f, PieceSize + 26f));
        // It must not catch the pointer, as it covers the chosen piece's button. It is 13 wider
        // than the piece on each side, which stays within the 28 between pieces.
        UiLayout.Image(ring, Color.White, raycastTarget: false, UiTextures.Ring(128, 8f, UiPalette.Gold));
        return (pieces, ring);
    }

    /// <summary>
    /// Y points up, so Top is +1. Null means the piece has no direction, which sends Palette to the
    /// letter instead.
    /// </summary>
    private static Vector2? ArrowOf(CellContent piece) => piece switch
    {
        CellContent.Right => new Vector2(1f, 0f),
        CellContent.Left => new Vector2(-1f, 0f),
        CellContent.Top => new Vector2(0f, 1f),
        CellContent.Bottom => new Vector2(0f, -1f),
        _ => null,
    };

    // A card button named after its text, which it shows; the editor's screens share it.
    internal static Button TextButton(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Vector2? pivot = null)
    {
        var rect = UiLayout.Rect(text, parent, anchor, position, size, pivot);
        var button = UiLayout.CardButton(rect, colour);
        UiLayout.Label(UiLayout.Stretched("Label", rect.Transform), text, 44f, UiPalette.Text, bold: true);
        return button;
    }
}
