/*
 * Builds small UI scenes and checks which object the pointer layer finds under a point, and
 * whether a button's hover follows when the UI changes under a pointer that stays still. The hit
 * tests ask the layer directly; the hover tests feed it a pointer with UpdatePointer and then read
 * the button's IsHovered. Hover is read only after such an update, so a test changes the scene,
 * updates with the same point and then asserts. HoverFixture holds the button scene and the named
 * changes that the two hover theories share. A last test checks that feeding the pointer allocates
 * nothing.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiPointerLayerTests
{
    /// <summary>
    /// Half of the 540 x 960 screen these tests use, so an image stretched over a canvas covers it.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_takes_the_point()
    {
        using var scene = new UiScene(540, 960);
        var low = UiScene.AddFullImage(scene.AddCanvas("Low", 0).Transform, "LowImage");
        var high = UiScene.AddFullImage(scene.AddCanvas("High", 10).Transform, "HighImage");
        var layer = scene.World.GetService<UiPointerLayer>();

        Assert.Same(high.SceneObject, layer.HitTest(Centre));

        // The layer has already answered once with High at order 10 over Low at 0. Raising Low to
        // 20 must change the next answer, so an order remembered from the first hit test would
        // fail here.
        low.Canvas!.SortingOrder = 20;
        Assert.Same(low.SceneObject, layer.HitTest(Centre));
    }

    [Theory]
    [InlineData("not a raycast target")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("canvas inactive")]
    public void A_top_image_that_cannot_catch_the_point_lets_it_through(string why)
    {
        using var scene = new UiScene(540, 960);
        var below = UiScene.AddFullImage(scene.AddCanvas("Below", 0).Transform, "BelowImage");
        var top = UiScene.AddFullImage(scene.AddCanvas("Top", 100).Transform, "Fade");
        // Each case takes the top image out of hit testing by another switch. A name that matches
        // no case would leave the image catching the point, and the assertion below would fail.
        switch (why)
        {
            case "not a raycast target": top.RaycastTarget = false; break;
            case "inactive": top.SceneObject.SetActive(false); break;
            case "disabled": top.Enabled = false; break;
            case "canvas inactive": top.Canvas!.SceneObject.SetActive(false); break;
        }

        Assert.Same(below.SceneObject, scene.World.GetService<UiPointerLayer>().HitTest(Centre));
    }

    [Fact]
    public void A_point_on_no_element_passes_to_the_world()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        // Anchors and pivot at zero pin the image to the canvas's zero corner. Its size stays at
        // the default, which has to cover (10, 10) without reaching the centre at (270, 480).
        var corner = new SceneObject(scene.World, "Corner", canvas.Transform).AddComponent<RawImage>();
        corner.RectTransform.AnchorMin = Vector2.Zero;
        corner.RectTransform.AnchorMax = Vector2.Zero;
        corner.RectTransform.Pivot = Vector2.Zero;
        var layer = scene.World.GetService<UiPointerLayer>();

        Assert.Same(corner.SceneObject, layer.HitTest(new Vector2(10f, 10f)));
        Assert.Null(layer.HitTest(Centre));
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_and_the_child_lie_on_top()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var back = UiScene.AddFullImage(canvas.Transform, "Back");
        var front = UiScene.AddFullImage(canvas.Transform, "Front");
        var layer = scene.World.GetService<UiPointerLayer>();

        Assert.Same(front.SceneObject, layer.HitTest(Centre));

        // Front comes after Back, so it would cover Back's child as well. With Front hidden, only
        // Back and its child are left at the point, and the child must win over its own parent.
        var child = UiScene.AddFullImage(back.Transform, "BackChild");
        front.SceneObject.SetActive(false);
        Assert.Same(child.SceneObject, layer.HitTest(Centre));
    }

    [Fact]
    public void A_label_on_a_button_leaves_the_hit_to_the_button_object()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var buttonObject = new SceneObject(scene.World, "Restart", canvas.Transform);
        buttonObject.AddComponent<RawImage>();
        buttonObject.AddComponent<Button>();
        var label = new SceneObject(scene.World, "Label", buttonObject.Transform).AddComponent<TextLabel>();
        label.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var layer = scene.World.GetService<UiPointerLayer>();

        Assert.Same(buttonObject, layer.HitTest(Centre));

        // Even a label that catches the pointer hands the event to the button it sits on.
        label.RaycastTarget = true;
        // HitGraphic answers with the graphic under the point, here the label itself, while
        // HitTest answers with the object that receives the event, here the label's parent, which
        // carries the Button.
        Assert.Same(label, layer.HitGraphic(Centre));
        Assert.Same(buttonObject, layer.HitTest(Centre));
    }

    [Fact]
    public void Overlay_canvases_lie_over_camera_canvases_whatever_their_order()
    {
        using var scene = new UiScene(540, 960);
        // The orders are chosen against the expected result: by number alone the camera canvas at
        // 50 would win over the overlay at -5.
        var overlay = UiScene.AddFullImage(scene.AddCanvas("Overlay", -5).Transform, "OverlayImage");
        var cameraCanvas = scene.AddCanvas("CameraCanvas", 50);
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        cameraCanvas.Camera = new SceneObject(scene.World, "UICamera").AddComponent<Engine.Rendering.Camera>();
        UiScene.AddFullImage(cameraCanvas.Transform, "CameraImage");

        Assert.Same(overlay.SceneObject, scene.World.GetService<IPointerLayer>().HitTest(Centre));
    }

    [Theory]
    [InlineData("moved by its layout")]
    [InlineData("moved by its transform")]
    [InlineData("scaled to nothing")]
    [InlineData("parent moved")]
    [InlineData("shrunk")]
    [InlineData("hidden")]
    [InlineData("parent hidden")]
    [InlineData("not a raycast target")]
    [InlineData("image disabled")]
    [InlineData("button disabled")]
    [InlineData("destroyed")]
    [InlineData("covered by a new sibling")]
    [InlineData("covered by a sibling moved over it")]
    [InlineData("covered by a canvas raised over it")]
    [InlineData("covered by a camera canvas that lost its camera")]
    [InlineData("screen resized")]
    public void A_still_pointer_stops_hovering_a_button_the_ui_takes_from_under_it(string change)
    {
        using var scene = new UiScene(540, 960);
        var fixture = HoverFixture.Build(scene);
        var layer = scene.World.GetService<UiPointerLayer>();
        // The first update starts the hover, and the assertion after it proves that the change has
        // something to end. The second update passes the same point, so only the change to the UI
        // can account for a different result.
        layer.UpdatePointer(HoverFixture.Point, isDown: false);
        Assert.True(fixture.Button.IsHovered);

        fixture.Apply(change);
        layer.UpdatePointer(HoverFixture.Point, isDown: false);

        // In the "destroyed" case the button's object is already gone here, so IsHovered must
        // still be readable on the component and must be false.
        Assert.False(fixture.Button.IsHovered);
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("moved in")]
    [InlineData("uncovered")]
    [InlineData("uncovered by a move")]
    public void A_still_pointer_hovers_a_button_the_ui_brings_under_it(string change)
    {
        using var scene = new UiScene(540, 960);
        var fixture = HoverFixture.Build(scene);
        var layer = scene.World.GetService<UiPointerLayer>();
        // Puts the scene into the state from which the button is later brought back: hidden, moved
        // 400 aside or covered. The second switch undoes that same state, so the two must keep the
        // same case names.
        switch (change)
        {
            case "shown": fixture.Button.SceneObject.SetActive(false); break;
            case "moved in": fixture.Button.RectTransform.AnchoredPosition = new Vector2(400f, 0f); break;
            case "uncovered" or "uncovered by a move": fixture.Apply("covered by a new sibling"); break;
        }
        layer.UpdatePointer(HoverFixture.Point, isDown: false);
        // Without this check, a button that was hovered from the start would pass the test without
        // the layer having noticed anything.
        Assert.False(fixture.Button.IsHovered);

        switch (change)
        {
            case "shown": fixture.Button.SceneObject.SetActive(true); break;
            case "moved in": fixture.Button.RectTransform.AnchoredPosition = Vector2.Zero; break;
            case "uncovered": fixture.Cover!.SceneObject.DestroyImmediate(); break;
            // A scale of zero leaves the cover alive and active but without any area, unlike the
            // case above, which removes its object.
            case "uncovered by a move": fixture.Cover!.Transform.LocalScale = Vector3.Zero; break;
        }
        layer.UpdatePointer(HoverFixture.Point, isDown: false);

        Assert.True(fixture.Button.IsHovered);
    }

    [Fact]
    public void Feeding_the_pointer_each_frame_allocates_nothing()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var panel = UiScene.AddFullImage(canvas.Transform, "Panel");
        var buttonObject = new SceneObject(scene.World, "Button", panel.Transform);
        buttonObject.AddComponent<RawImage>();
        buttonObject.AddComponent<Button>();
        new SceneObject(scene.World, "Label", buttonObject.Transform).AddComponent<TextLabel>();
        // A full-screen image on the highest canvas that does not catch the pointer, so the
        // measured calls also have to look past it to the canvas below.
        UiScene.AddFullImage(scene.AddCanvas("Fade", 100).Transform, "FadeImage", raycastTarget: false);
        var layer = scene.World.GetService<UiPointerLayer>();
        // One update before the measurement keeps whatever the layer sets up on first use out of
        // the count.
        layer.UpdatePointer(Centre, isDown: false);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Four frames make a cycle: down at the centre, down at (5, 5), up at the centre, up
            // at (5, 5). The loop thus covers presses, releases and moves with the pointer both
            // down and up.
            layer.UpdatePointer(i % 2 == 0 ? Centre : new Vector2(5f, 5f), isDown: i % 4 < 2);
            layer.HitTest(Centre);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// A button of 200 x 200 reference pixels in the middle of a panel, and a pointer on it off its centre.
    private sealed class HoverFixture
    {
        /// <summary>
        /// (300, 480), 30 pixels right of the button's middle. It lies on the button at full size
        /// but off it once the button shrinks to 20 x 20; the middle itself would still be covered
        /// then, and that case would prove nothing.
        /// </summary>
        public static readonly Vector2 Point = Centre + new Vector2(30f, 0f);

        private readonly UiScene _scene;
        private readonly RectTransform _panel;
        private readonly RawImage _image;

        private HoverFixture(UiScene scene, RectTransform panel, RawImage image, Button button)
        {
            _scene = scene;
            _panel = panel;
            _image = image;
            Button = button;
        }

        public Button Button { get; }

        /// <summary>
        /// Null until "covered by a new sibling" is applied. The other covering changes keep their
        /// cover in a local variable, so a test may use this only after that one.
        /// </summary>
        public RawImage? Cover { get; private set; }

        public static HoverFixture Build(UiScene scene)
        {
            var canvas = scene.AddCanvas();
            // The panel has a rectangle but no image, so it catches nothing itself. It gives the
            // changes a parent to move or hide, and a place for covers as later siblings of the
            // button.
            var panel = new SceneObject(scene.World, "Panel", canvas.Transform).AddComponent<RectTransform>();
            panel.Stretch(Vector2.Zero, Vector2.Zero);
            var buttonObject = new SceneObject(scene.World, "Button", panel.Transform);
            var image = buttonObject.AddComponent<RawImage>();
            image.RectTransform.SizeDelta = new Vector2(200f, 200f);
            return new HoverFixture(scene, panel, image, buttonObject.AddComponent<Button>());
        }

        /// <summary>
        /// Makes one named change and leaves the update that should notice it to the caller. Two
        /// cases also run updates of their own, to bring the layer to a known state before the step
        /// that counts.
        /// </summary>
        public void Apply(string change)
        {
            var rect = _image.RectTransform;
            switch (change)
            {
                case "moved by its layout": rect.AnchoredPosition = new Vector2(400f, 0f); break;
                // Moves the button through its transform instead of its layout position; the layer
                // has to notice a move made either way.
                case "moved by its transform": rect.Transform.LocalPosition = new Vector3(0f, 500f, 0f); break;
                case "scaled to nothing": rect.Transform.LocalScale = Vector3.Zero; break;
                case "parent moved": _panel.Transform.LocalPosition = new Vector3(-400f, 0f, 0f); break;
                case "shrunk": rect.SizeDelta = new Vector2(20f, 20f); break;
                case "hidden": Button.SceneObject.SetActive(false); break;
                case "parent hidden": _panel.SceneObject.SetActive(false); break;
                case "not a raycast target": _image.RaycastTarget = false; break;
                case "image disabled": _image.Enabled = false; break;
                case "button disabled": Button.Enabled = false; break;
                case "destroyed": Button.SceneObject.DestroyImmediate(); break;
                // Added to the panel after the button, so it lies on top of it and covers the
                // whole panel.
                case "covered by a new sibling": Cover = UiScene.AddFullImage(_panel.Transform, "Cover"); break;
                case "covered by a sibling moved over it":
                    // A move first, so that the layer knows what it could hit before the cover comes.
                    _panel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                    _scene.World.GetService<UiPointerLayer>().UpdatePointer(Point, isDown: false);
                    // Parked 600 above the middle with a size of 100 x 100, so it is clear of the
                    // pointer, as the hover check below confirms.
                    var cover = UiScene.AddRect(_panel.Transform, "Cover", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 600f), new Vector2(100f, 100f));
                    cover.SceneObject.AddComponent<RawImage>();
                    _scene.World.GetService<UiPointerLayer>().UpdatePointer(Point, isDown: false);
                    Assert.True(Button.IsHovered);
                    // Centred 60 to the right with a width of 100, the cover spans 10 to 110 right
                    // of the middle and takes the pointer's place. The layer has already seen it
                    // at its parking place, so the move alone must end the hover, not the arrival
                    // of a new element.
                    cover.AnchoredPosition = new Vector2(60f, 0f);
                    break;
                case "covered by a canvas raised over it":
                    // Made at order -10, under the button's canvas at 0; only the assignment of 10
                    // puts it on top.
                    var over = _scene.AddCanvas("Over", -10);
                    UiScene.AddFullImage(over.Transform, "OverImage");
                    over.SortingOrder = 10;
                    break;
                case "covered by a camera canvas that lost its camera":
                    var cameraCanvas = _scene.AddCanvas("CameraCanvas", 50);
                    cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                    var camera = new SceneObject(_scene.World, "UICamera").AddComponent<Engine.Rendering.Camera>();
                    cameraCanvas.Camera = camera;
                    UiScene.AddFullImage(cameraCanvas.Transform, "CameraImage");
                    // Overlays lie over camera canvases, so the button is still hovered until the camera goes.
                    _scene.World.GetService<UiPointerLayer>().UpdatePointer(Point, isDown: false);
                    Assert.True(Button.IsHovered);
                    // Once its camera is destroyed the canvas no longer yields to overlays, so its
                    // order of 50 beats the 0 of the button's canvas and its image takes the
                    // pointer.
                    camera.SceneObject.DestroyImmediate();
                    break;
                case "screen resized":
                    // At twice the size the canvas scale doubles, and the button's middle moves to the screen's.
                    _scene.World.Screen.Width = 1080;
                    // The middle goes from (270, 480) to (540, 960), while the pointer stays at
                    // (300, 480).
                    _scene.World.Screen.Height = 1920;
                    break;
                // A misspelt case name fails here with the name in the message, instead of looking
                // like a hover that did not end.
                default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
            }
        }
    }
}
