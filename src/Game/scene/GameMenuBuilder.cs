using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Tindral.Game.Menu;

namespace Tindral.Game.Scene;

/// The in-game menu: a dimmed backdrop that blocks the board and a card with a title and one button per entry,
/// stacked in the entries' order. It starts closed; the card pops in each time it opens.
public static class GameMenuBuilder
{
    // Over the HUD (whose buttons it must cover) and the result screens, under the settings and the fade.
    public const int SortingOrder = 30;

    private const float ButtonHeight = 150f;
    private const float ButtonGap = 36f;
    private const float TitleHeight = 220f;
    private const float CardPadding = 90f;
    private const float ButtonWidth = 620f;

    public static GameMenuView Build(World world, Button openButton, IReadOnlyList<GameMenuEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var canvas = UiLayout.Canvas(world, "GameMenu", SortingOrder);
        var root = canvas.Transform;

        UiLayout.Image(UiLayout.Stretched("Dim", root), UiPalette.Dim, raycastTarget: true);
        var safeArea = UiLayout.Stretched("SafeArea", root);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea));
        var height = TitleHeight + entries.Count * (ButtonHeight + ButtonGap) - ButtonGap + CardPadding * 2f;
        var panel = UiLayout.Rect("Panel", safeArea.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(820f, height));
        UiLayout.Card(panel, UiPalette.Panel);
        var top = height * 0.5f - CardPadding;
        UiLayout.Label(
            UiLayout.Rect("Title", panel.Transform, UiLayout.Centre, new Vector2(0f, top - TitleHeight * 0.4f), new Vector2(700f, 150f)),
            "Menu", 96f, UiPalette.Text, bold: true);

        var buttons = new List<Button>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var y = top - TitleHeight - i * (ButtonHeight + ButtonGap) - ButtonHeight * 0.5f;
            var rect = UiLayout.Rect(entries[i].Title, panel.Transform, UiLayout.Centre, new Vector2(0f, y), new Vector2(ButtonWidth, ButtonHeight + UiTextures.CardShadowMargin));
            buttons.Add(UiLayout.CardButton(rect, i == 0 ? UiPalette.Button : UiPalette.SecondaryButton));
            UiLayout.Label(UiLayout.Stretched("Label", rect.Transform), entries[i].Title, 66f, UiPalette.Text, bold: true);
        }

        // Over the buttons, moved onto the entry the keys stand on.
        var focusRing = UiLayout.FocusRing("FocusRing", panel.Transform,
            new Vector2(ButtonWidth, ButtonHeight + UiTextures.CardShadowMargin) - new Vector2(UiTextures.CardShadowMargin * 2f), UiLayout.ButtonCornerRadius);

        canvas.SceneObject.AddComponent<Animator>().Clip = CardPopIn.Clip("GameMenuPopIn");
        var view = canvas.SceneObject.AddComponent(new GameMenuView(canvas, openButton, entries, buttons, focusRing));
        canvas.SceneObject.SetActive(false);
        return view;
    }
}
