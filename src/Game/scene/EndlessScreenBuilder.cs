using System.Numerics;
using Engine;
using Engine.UI;
using Tindral.Game.Menu;

namespace Tindral.Game.Scene;

/// The endless run's labels: the best run under the HUD's coin count, clear of the board's top row at any window
/// shape, and "Making a stage..." across the middle of the board while a stage is being made.
public static class EndlessScreenBuilder
{
    // With the HUD, under the success and fail screens' dim.
    public const int SortingOrder = 6;
    public const string MakingText = "Making a stage...";

    public static EndlessView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "Endless", SortingOrder);
        // Inside the safe area, as the HUD it belongs to; left of the moves, the text may run past its narrow box.
        var safeArea = UiLayout.Stretched("SafeArea", canvas.Transform);
        safeArea.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(safeArea, Canvas.DefaultReferenceResolution.X));
        var root = safeArea.Transform;
        var best = UiLayout.Label(
            UiLayout.Rect("Best", root, UiLayout.TopLeft, new Vector2(60f, -205f), new Vector2(180f, 70f)),
            "", 48f, UiPalette.Gold, bold: true, TextAlignment.MiddleLeft);
        var making = UiLayout.Label(
            UiLayout.Rect("Making", root, UiLayout.Centre, Vector2.Zero, new Vector2(1000f, 140f)),
            MakingText, 72f, UiPalette.Text, bold: true);
        making.SceneObject.SetActive(false);
        return safeArea.SceneObject.AddComponent(new EndlessView(canvas, best, making));
    }
}
