/*
 * Forwards each IGamepadPort call to Raylib for gamepad 0; it has no instance fields, so
 * RaylibInput can pass a default value to the feed by reference.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Backend;

/// The first gamepad of Raylib's window.
internal readonly struct RaylibGamepadPort : IGamepadPort
{
    private const int FirstGamepad = 0;

    public bool IsAvailable() => RaylibGetters.IsGamepadAvailable(FirstGamepad);

    public bool IsButtonDown(GamepadButton button) => RaylibGetters.IsGamepadButtonDown(FirstGamepad, button);

    public Vector2 LeftStick() => new(
        RaylibGetters.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftX),
        RaylibGetters.GetGamepadAxisMovement(FirstGamepad, GamepadAxis.LeftY));

    /// <summary>
    /// Both motors run at the same strength.
    /// </summary>
    public void Rumble(float strength, float seconds) => Raylib.SetGamepadVibration(FirstGamepad, strength, strength, seconds);
}
