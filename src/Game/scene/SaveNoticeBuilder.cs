using System.Numerics;
using Engine;
using Tindral.Game.Presentation.UI;

namespace Tindral.Game.Scene;

/// The save notice: a dark card across the lower screen, above the help bar and the board's foot. It draws over
/// the success and fail screens too, as a failed save happens while the success screen hands over.
public static class SaveNoticeBuilder
{
    public const int SortingOrder = 25;

    public static SaveNoticeView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "SaveNotice", SortingOrder);
        var card = UiLayout.Rect("Card", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(1040f, 150f));
        UiLayout.Card(card, UiPalette.Panel, raycastTarget: false);
        var label = UiLayout.Label(UiLayout.Stretched("Text", card.Transform), "", 46f, UiPalette.Gold, bold: true);
        card.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent(new SaveNoticeView(canvas, card, label));
    }
}
