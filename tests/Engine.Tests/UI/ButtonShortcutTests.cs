/*
 * Checks that a ButtonShortcut turns a key going down into a click on the button beside it. The
 * constructor builds a new scene for each test, Press feeds the key and then runs a frame so that
 * the change is seen, and _clicks counts what the button raised.
 */
using Engine.Input;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public sealed class ButtonShortcutTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Button _button;
    private int _clicks;

    public ButtonShortcutTests()
    {
        var canvas = _scene.AddCanvas();
        var image = UiScene.AddFullImage(canvas.Transform, "Restart");
        _button = image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent<ButtonShortcut>().Key = Key.R;
        _button.OnClick.Subscribe(_ => _clicks++);
    }

    public void Dispose() => _scene.Dispose();

    private void Frame() => _scene.World.Loop.RunFrames(1, _scene.Clock, 1.0 / 60);

    private void Press(bool down)
    {
        KeyboardDevice.Of(_scene.World).Feed(Key.R, down);
        Frame();
    }

    [Fact]
    public void A_key_press_clicks_the_button_once_however_long_it_is_held()
    {
        Frame();
        Press(true);
        // Frames with the key held must add no click, so the final count of 2 is one for each
        // press; the release in between lets the second press register.
        Frame();
        Frame();
        Press(false);
        Press(true);

        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_hidden_button_ignores_the_key()
    {
        Frame();
        _button.SceneObject.SetActive(false);
        Press(true);

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_ignores_the_key()
    {
        Frame();
        _button.Interactable = false;
        Press(true);

        Assert.Equal(0, _clicks);
    }
}
