namespace Engine.Input;

/// The keys the game answers; a backend maps its own key codes onto these. Binding paths name them in lower
/// camel case ("<Keyboard>/upArrow").
public enum Key
{
    R,
    W,
    A,
    S,
    D,
    M,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    Enter,
    Space,
    Escape,
    PageUp,
    PageDown,
    Z,
    Backspace,
    T,
    Delete,
    F1,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
}
