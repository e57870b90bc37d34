using System.Numerics;
using Raylib_cs;

namespace Desktop.Backend;

/// What RaylibPadFeed asks of the first gamepad Raylib sees: whether one is there, its buttons and left stick (as
/// the pad reports it, y growing downwards), and a rumble to play.
public interface IGamepadPort
{
    bool IsAvailable();

    bool IsButtonDown(GamepadButton button);

    Vector2 LeftStick();

    void Rumble(float strength, float seconds);
}
