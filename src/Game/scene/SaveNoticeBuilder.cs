using System.Numerics;
using Engine;
using Engine.UI;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The save notice: a dark card across the lower screen, in the strip between the help bar and the board's foot,
/// which the board leaves free at any window shape, so the notice never hides a gear. It draws over the success
/// and fail screens too, as a failed save happens while the success screen hands over.
public static class SaveNoticeBuilder
{
    public const int SortingOrder = 25;

    public static SaveNoticeView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "SaveNotice", SortingOrder);
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        // The card's body fills the strip's lower half (its shadow margin reaches past it), so the no-win note in
        // the upper half reads while both show.
        var card = UiLayout.Rect("Card", safeArea.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 206f), new Vector2(1040f, 96f));
        UiLayout.Card(card, UiPalette.Panel, cornerRadius: 20f, raycastTarget: false);
        var label = UiLayout.Label(UiLayout.Stretched("Text", card.Transform), "", 38f, UiPalette.Gold, bold: true);
        card.SceneObject.SetActive(false);
        return safeArea.SceneObject.AddComponent(new SaveNoticeView(canvas, card, label));
    }
}
