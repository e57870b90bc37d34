using Engine.Input;

namespace Engine.UI;

/// Clicks the Button on its object when a key goes down, as a tap on the button would. A hidden or
/// non-interactable button ignores the key just as it ignores a tap.
public sealed class ButtonShortcut : Component
{
    // One instance for every click: handlers read it during the call and must not keep it.
    private readonly PointerEventData _eventData = new();
    private KeyboardDevice? _keyboard;

    public Key Key { get; set; }

    protected internal override void OnStart() => _keyboard = KeyboardDevice.Of(World);

    protected internal override void OnUpdate()
    {
        if (_keyboard is not null && _keyboard.WasPressedThisFrame(Key) && GetComponent<Button>() is { } button)
        {
            _eventData.Target = SceneObject;
            button.OnPointerClick(_eventData);
        }
    }
}
