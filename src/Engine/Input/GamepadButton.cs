namespace Engine.Input;

/// The gamepad buttons the engine reads, by their place on the pad (south is A on most pads).
public enum GamepadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    ButtonSouth,
    ButtonEast,
    Start,
}
