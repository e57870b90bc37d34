/*
 * Checks a button's click stream, its visual state and how it stands in the pointer's way. Clicks
 * are handed straight to OnPointerClick, while hover and press go through UiPointerLayer, which
 * finds the button by position. AddButton has to run before a pointer layer is asked for, because
 * adding the first canvas is what installs it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// In screen pixels. On a 540 x 960 screen the canvas scale is 0.5, so the 400 x 200 button
    /// covers (170, 430) to (370, 530) and this point is its centre.
    /// </summary>
    private static readonly Vector2 OnButton = new(270f, 480f);
    private static readonly Vector2 OffButton = new(10f, 10f);

    [Fact]
    public void A_click_raises_the_stream_once_and_not_when_not_interactable_or_inactive()
    {
        using var scene = new UiScene(540, 960);
        var button = AddButton(scene);
        var clicks = 0;
        using var subscription = button.OnClick.Subscribe(_ => clicks++);
        var click = new PointerEventData { Position = OnButton };

        button.OnPointerClick(click);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        button.OnPointerClick(click);
        Assert.Equal(1, clicks);
        Assert.Equal(ButtonState.Disabled, button.State);

        // Made interactable again so that the inactive object alone has to stop the click.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        button.OnPointerClick(click);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_button_still_blocks_the_pointer()
    {
        using var scene = new UiScene(540, 960);
        var button = AddButton(scene);
        button.Interactable = false;

        // The hit test must still return the disabled button's object, so the pointer does not
        // pass through to what lies behind it.
        Assert.Same(button.SceneObject, scene.World.GetService<IPointerLayer>().HitTest(OnButton));
    }

    [Fact]
    public void Destroying_the_button_completes_its_stream()
    {
        using var scene = new UiScene(540, 960);
        var button = AddButton(scene);
        var completed = false;
        // The second callback runs when the stream ends, which destroying the object has to bring
        // about while the subscription is still held.
        using var subscription = button.OnClick.Subscribe(_ => { }, _ => completed = true);

        button.SceneObject.DestroyImmediate();

        Assert.True(completed);
    }

    [Fact]
    public void Hover_and_press_follow_the_pointer_fed_to_the_layer()
    {
        using var scene = new UiScene(540, 960);
        var button = AddButton(scene);
        var layer = scene.World.GetService<UiPointerLayer>();

        layer.UpdatePointer(OnButton, isDown: false);
        Assert.Equal(ButtonState.Hovered, button.State);

        layer.UpdatePointer(OnButton, isDown: true);
        Assert.Equal(ButtonState.Pressed, button.State);

        // Dragged off while held: no longer pressed or hovered; back on while still held: pressed again.
        layer.UpdatePointer(OffButton, isDown: true);
        Assert.Equal(ButtonState.Normal, button.State);
        layer.UpdatePointer(OnButton, isDown: true);
        Assert.Equal(ButtonState.Pressed, button.State);

        // Releasing over the button ends the hold but leaves the pointer there, so it falls back
        // to hovered rather than normal.
        layer.UpdatePointer(OnButton, isDown: false);
        Assert.Equal(ButtonState.Hovered, button.State);

        // A press that began elsewhere does not press the button it slides onto.
        layer.UpdatePointer(OffButton, isDown: true);
        layer.UpdatePointer(OnButton, isDown: true);
        Assert.Equal(ButtonState.Hovered, button.State);
    }

    private static Button AddButton(UiScene scene)
    {
        var canvas = scene.AddCanvas();
        var buttonObject = new SceneObject(scene.World, "Button", canvas.Transform);
        // The image brings the RectTransform that is sized here and gives the pointer something to
        // hit.
        var image = buttonObject.AddComponent<RawImage>();
        image.RectTransform.SizeDelta = new Vector2(400f, 200f);
        return buttonObject.AddComponent<Button>();
    }
}
