/*
 * Checks how a canvas derives its scale and size from the screen, converts points, takes its place
 * in the draw order and reports changes of appearance. The expected numbers rest on a reference
 * resolution of 1080 x 1920 and on canvas coordinates that start at the screen centre with Y
 * pointing up. Draw order and the pointer layer are read from services of the scene's world, while
 * LooksVersion is compared before and after a single change on three canvases, one of them nested.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Expand takes the smaller of width / 1080 and height / 1920, so the whole reference area
    /// fits: 1280 x 1024 gives min(1.185, 0.533) = 0.533. MatchWidthOrHeight uses the width ratio
    /// at 0 and the height ratio at 1. Halfway it blends them as a geometric mean, sqrt(1.185 x
    /// 0.533) = about 0.795, where a plain average would give 0.859.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.Expand, 0f, 1f)]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0f, 0.5f)]
    [InlineData(1280, 1024, CanvasScaleMode.Expand, 0f, 1024f / 1920f)]
    [InlineData(1080, 2400, CanvasScaleMode.Expand, 0f, 1f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchWidthOrHeight, 0f, 1280f / 1080f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchWidthOrHeight, 1f, 1024f / 1920f)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.79502f)]
    public void Scale_factor_follows_the_screen(int width, int height, CanvasScaleMode mode, float match, float expected)
    {
        using var scene = new UiScene(width, height);
        var canvas = scene.AddCanvas();
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is the screen size divided by the scale, so it can exceed the reference
        // on one axis: 1080 x 2400 at scale 1 stays 2400 high.
        Assert.Equal(width / expected, canvas.Size.X, 1);
        Assert.Equal(height / expected, canvas.Size.Y, 1);
    }

    [Fact]
    public void Canvas_point_and_screen_point_convert_both_ways_around_the_screen_centre()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();

        // Screen point = screen centre + canvas point x 0.5 here, so (-540, 960) becomes (270 -
        // 270, 480 + 480) = (0, 960), the upper-left corner.
        Assert.Equal(new Vector2(270f, 480f), canvas.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(0f, 960f), canvas.CanvasToScreen(new Vector2(-540f, 960f)));
        Assert.Equal(new Vector2(-540f, 960f), canvas.ScreenToCanvas(new Vector2(0f, 960f)));
    }

    [Fact]
    public void A_canvas_rectangle_is_driven_by_the_screen_and_refuses_manual_layout()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();

        // The rectangle is in canvas units around its centre, so it starts at minus half its size.
        // Its size comes from the screen, which is why writing SizeDelta throws and the message
        // has to name the property.
        Assert.Equal(new Rect(-540f, -960f, 1080f, 1920f), canvas.RectTransform.Rect);
        var error = Assert.Throws<InvalidOperationException>(() => canvas.RectTransform.SizeDelta = Vector2.One);
        Assert.Contains("SizeDelta", error.Message);
    }

    [Fact]
    public void Bad_reference_resolution_and_match_are_refused()
    {
        using var scene = new UiScene();
        var canvas = scene.AddCanvas();

        // A zero on either axis would leave the scale dividing by zero, and the match is a blend
        // weight that has to stay within 0 to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0f, 1920f));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = 1.5f);
    }

    [Fact]
    public void The_first_canvas_installs_the_ui_pointer_layer_for_the_pointer_system()
    {
        using var scene = new UiScene();
        scene.AddCanvas("A");
        scene.AddCanvas("B");

        // Both lookups must give the same object, also after a second canvas is added, so pointer
        // input and the UI share one layer.
        var layer = scene.World.GetService<IPointerLayer>();
        Assert.Same(scene.World.GetService<UiPointerLayer>(), layer);
    }

    [Fact]
    public void Draw_order_puts_camera_canvases_first_then_overlays_by_sorting_order_then_creation()
    {
        using var scene = new UiScene();
        // Created out of order on purpose: the camera canvas must come first in spite of its
        // sorting order of 50, the two overlays with order 5 must keep their creation order, and
        // the hidden canvas must be left out although 99 would put it last.
        var overlayHigh = scene.AddCanvas("OverlayHigh", 5);
        var overlayLow = scene.AddCanvas("OverlayLow", -1);
        var cameraCanvas = scene.AddCanvas("Camera", 50);
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        cameraCanvas.Camera = new SceneObject(scene.World, "UICamera").AddComponent<Engine.Rendering.Camera>();
        var overlayTie = scene.AddCanvas("OverlayTie", 5);
        var hidden = scene.AddCanvas("Hidden", 99);
        hidden.SceneObject.SetActive(false);

        var order = scene.World.GetService<CanvasRegistry>().DrawOrder;

        Assert.Equal(new[] { cameraCanvas, overlayLow, overlayHigh, overlayTie }, order);

        // Without its camera the canvas is ordered as an overlay. Its sorting order of 50 now
        // counts against -1, 5 and 5, which moves it from first to last.
        cameraCanvas.Camera.SceneObject.DestroyImmediate();
        Assert.Same(cameraCanvas, scene.World.GetService<CanvasRegistry>().DrawOrder[^1]);
    }

    /// <summary>
    /// Each row names a change and the canvases whose version must move, joined by commas; an empty
    /// string means none. A new row needs a matching case in the switch of the test below, or its
    /// default branch throws.
    /// </summary>
    public static TheoryData<string, string> LooksChanges() => new()
    {
        { "image recoloured", "menu" },
        { "image given a texture", "menu" },
        { "image showing another part of its texture", "menu" },
        { "label recoloured", "menu" },
        { "text changed", "menu" },
        { "text written as characters", "menu" },
        { "font size changed", "menu" },
        { "alignment changed", "menu" },
        { "label made bold", "menu" },
        { "button hovered", "menu" },
        { "button pressed", "menu" },
        { "button focused", "menu" },
        { "button made not interactable", "menu" },
        { "label on the other canvas recoloured", "popup" },
        { "image in a nested canvas recoloured", "nested" },
        { "button in a nested canvas focused", "nested" },
        { "same colour written again", "" },
        { "same text written again", "" },
        { "same button state written again", "" },
    };

    [Theory]
    [MemberData(nameof(LooksChanges))]
    public void A_change_to_how_an_element_looks_moves_the_looks_version_of_its_own_canvas(string change, string moved)
    {
        using var scene = new UiScene(540, 960);
        var menu = scene.AddCanvas("menu");
        var popup = scene.AddCanvas("popup", sortingOrder: 5);
        var image = UiScene.AddFullImage(menu.Transform, "play");
        var button = image.SceneObject.AddComponent<Button>();
        var label = new SceneObject(scene.World, "play text", image.Transform).AddComponent<TextLabel>();
        label.Text = "Play";
        var title = new SceneObject(scene.World, "title", popup.Transform).AddComponent<TextLabel>();
        var panel = UiScene.AddFullImage(menu.Transform, "panel");
        // A Canvas on the panel makes it the owner of what lies below it, so a change to the badge
        // must count for "nested" and leave "menu" alone.
        var nested = panel.SceneObject.AddComponent<Canvas>();
        nested.SceneObject.Name = "nested";
        var badge = UiScene.AddFullImage(panel.Transform, "badge");
        var badgeButton = badge.SceneObject.AddComponent<Button>();
        var canvases = new[] { menu, popup, nested };
        // Read after the whole hierarchy is built, so that versions moved by the setup do not
        // count as the change under test.
        var before = canvases.Select(c => c.LooksVersion).ToArray();

        switch (change)
        {
            case "image recoloured":
                image.Color = Color.Black;
                break;
            case "image given a texture":
                image.Texture = new Texture2D(1, 1);
                break;
            case "image showing another part of its texture":
                image.UvRect = new Rect(0f, 0f, 0.5f, 1f);
                break;
            case "label recoloured":
                label.Color = new Color(1f, 0f, 0f);
                break;
            case "text changed":
                label.Text = "Again";
                break;
            // SetText takes a span of characters instead of a string and must be noticed just like
            // the Text property.
            case "text written as characters":
                label.SetText("Again".AsSpan());
                break;
            case "font size changed":
                label.FontSize = 60f;
                break;
            case "alignment changed":
                label.Alignment = TextAlignment.UpperLeft;
                break;
            case "label made bold":
                label.Bold = true;
                break;
            case "button hovered":
                button.IsHovered = true;
                break;
            case "button pressed":
                button.IsPressed = true;
                break;
            case "button focused":
                button.IsFocused = true;
                break;
            case "button made not interactable":
                button.Interactable = false;
                break;
            case "label on the other canvas recoloured":
                title.Color = Color.Black;
                break;
            case "image in a nested canvas recoloured":
                badge.Color = Color.Black;
                break;
            case "button in a nested canvas focused":
                badgeButton.IsFocused = true;
                break;
            case "same colour written again":
                image.Color = image.Color;
                break;
            // Both ways of writing the text compare with what is already shown, so an equal value
            // must not move the version.
            case "same text written again":
                label.Text = "Play";
                label.SetText("Play".AsSpan());
                break;
            // These are the values the button already has, so none of the four writes may count as
            // a change.
            case "same button state written again":
                button.IsHovered = false;
                button.IsPressed = false;
                button.IsFocused = false;
                button.Interactable = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        // Comparing all three canvases also catches a change that leaks to a canvas it does not
        // belong to, since its name would then appear in the joined string.
        var changed = canvases.Where((c, i) => c.LooksVersion != before[i]).Select(c => c.SceneObject.Name);
        Assert.Equal(moved, string.Join(", ", changed));
    }
}
