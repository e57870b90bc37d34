using Engine.Input;

namespace Engine.UI;

/// Clicks the Button on its object when a key goes down, as a tap on the button would. A hidden or
/// non-interactable button ignores the key just as it ignores a tap, and so does a button that a screen above it
/// covers (the tap would land on that screen). It rests in the frames in which no key goes down.
public sealed class ButtonShortcut : Component
{
    private KeyboardDevice? _keyboard;

    public Key Key { get; set; }

    protected internal override void OnStart()
    {
        _keyboard = KeyboardDevice.Of(World);
        ListenTo(_keyboard.KeyPressed);
    }

    protected internal override void OnUpdate()
    {
        RestUntilNotified();
        if (_keyboard is not null && _keyboard.WasPressedThisFrame(Key) && GetComponent<Button>() is { } button && !IsCovered(button))
        {
            button.Click();
        }
    }

    private bool IsCovered(Button button)
    {
        if (!World.TryGetService<IPointerLayer>(out var screens) || screens.HitTest(button.RectTransform.GetScreenPosition()) is not { } hit)
        {
            return false;
        }
        for (var transform = hit.Transform; transform is not null; transform = transform.Parent)
        {
            if (transform == Transform)
            {
                return false;
            }
        }
        return true;
    }
}
