using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The help bar along the foot of the portrait screen: the undo button at the left (Z, Ctrl+Z and Backspace too),
/// the hint button at the right with its price in coins, and the no-win note above them. The ring that points at the restart button hangs from that button, so it goes where
/// the button goes and hides with it.
public static class HelpBarBuilder
{
    // Under the success and fail screens, which dim it with the board.
    public const int SortingOrder = 5;
    public const string NoWinText = "No win from here. Restart!";

    public static HelpBarView Build(World world, GameHud hud)
    {
        var canvas = UiLayout.Canvas(world, "HelpBar", SortingOrder);
        // Kept inside the safe area as the HUD is, so a system bar at the foot never covers the buttons.
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var root = safeArea.Transform;
        var bottomRight = new Vector2(1f, 0f);
        var bottomLeft = new Vector2(0f, 0f);

        var undoRect = UiLayout.Rect("Undo", root, bottomLeft, new Vector2(60f, 70f), new Vector2(330f, 150f));
        var undo = UiLayout.Button(undoRect, UiPalette.Button);
        UiLayout.Label(UiLayout.Stretched("Label", undoRect.Transform), "Undo", 60f, UiPalette.Text, bold: true);
        // Z serves Ctrl+Z as well; a button that is off or not interactable ignores its keys as it ignores taps.
        undo.SceneObject.AddComponent<ButtonShortcut>().Key = Key.Z;
        undo.SceneObject.AddComponent<ButtonShortcut>().Key = Key.Backspace;

        var hintRect = UiLayout.Rect("Hint", root, bottomRight, new Vector2(-60f, 70f), new Vector2(330f, 150f));
        var hint = UiLayout.Button(hintRect, UiPalette.Button);
        var hintLabel = UiLayout.Label(UiLayout.Rect("Label", hintRect.Transform, UiLayout.MiddleLeft, new Vector2(34f, 0f), new Vector2(150f, 110f), UiLayout.MiddleLeft),
            "Hint", 60f, UiPalette.Text, bold: true, TextAlignment.MiddleLeft);
        var coin = UiLayout.Rect("CoinIcon", hintRect.Transform, UiLayout.MiddleLeft, new Vector2(200f, 0f), new Vector2(52f, 52f), UiLayout.Centre);
        UiLayout.Image(coin, Color.White, raycastTarget: false, UiTextures.Disc(64, UiPalette.Gold, UiPalette.GoldRim, 6f));
        var price = UiLayout.Label(UiLayout.Rect("Price", hintRect.Transform, UiLayout.MiddleLeft, new Vector2(236f, 0f), new Vector2(90f, 110f), UiLayout.MiddleLeft),
            "", 56f, UiPalette.Text, bold: true, TextAlignment.MiddleLeft);

        // In the upper half of the strip between the buttons and the board's foot that the board leaves free at
        // every window shape; the save notice takes the lower half, so both read when they show together.
        var note = UiLayout.Label(UiLayout.Rect("NoWin", root, new Vector2(0.5f, 0f), new Vector2(0f, 278f), new Vector2(1000f, 50f)),
            NoWinText, 48f, UiPalette.Gold, bold: true);
        note.SceneObject.SetActive(false);

        var pointer = UiLayout.Rect("RestartPointer", Restart(hud).Transform, UiLayout.Centre, Vector2.Zero, new Vector2(190f, 190f), UiLayout.Centre);
        UiLayout.Image(pointer, Color.White, raycastTarget: false, UiTextures.Ring(128, 10f, UiPalette.Gold));
        pointer.SceneObject.SetActive(false);

        return safeArea.SceneObject.AddComponent(new HelpBarView(canvas, undo, hint, hintLabel, price, coin, note, pointer));
    }

    private static RectTransform Restart(GameHud hud)
    {
        foreach (var child in hud.View.Transform.Children)
        {
            if (child.SceneObject.Name == "Restart" && child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }
        throw new InvalidOperationException("The HUD has no Restart button for the help bar's no-win ring to point at.");
    }
}
