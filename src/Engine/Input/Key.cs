namespace Engine.Input;

/// The keys the game answers; a backend maps its own key codes onto these.
public enum Key
{
    R,
    Escape,
    Enter,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
}
