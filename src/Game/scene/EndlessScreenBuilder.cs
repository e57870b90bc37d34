using System.Numerics;
using Engine;
using Tindral.Game.Menu;

namespace Tindral.Game.Scene;

/// The endless run's labels: the best run under the HUD's moves, and "Making a stage..." across the middle of the
/// board while a stage is being made.
public static class EndlessScreenBuilder
{
    // With the HUD, under the success and fail screens' dim.
    public const int SortingOrder = 6;
    public const string MakingText = "Making a stage...";

    public static EndlessView Build(World world)
    {
        var canvas = UiLayout.Canvas(world, "Endless", SortingOrder);
        var root = canvas.Transform;
        var best = UiLayout.Label(
            UiLayout.Rect("Best", root, UiLayout.TopCentre, new Vector2(0f, -300f), new Vector2(600f, 80f)),
            "", 56f, UiPalette.Gold, bold: true);
        var making = UiLayout.Label(
            UiLayout.Rect("Making", root, UiLayout.Centre, Vector2.Zero, new Vector2(1000f, 140f)),
            MakingText, 72f, UiPalette.Text, bold: true);
        making.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent(new EndlessView(canvas, best, making));
    }
}
