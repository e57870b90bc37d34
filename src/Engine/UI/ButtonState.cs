namespace Engine.UI;

/// The look a renderer gives a button.
public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
