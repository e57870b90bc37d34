namespace Engine.Input;

/// What the game may ask of the keyboard, without knowing which window library feeds it.
public interface IKeyboard
{
    bool IsHeld(Key key);

    /// True in the one frame in which the key went down.
    bool WasPressedThisFrame(Key key);
}
