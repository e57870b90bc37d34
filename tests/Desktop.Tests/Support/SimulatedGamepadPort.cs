using System.Numerics;
using Desktop.Backend;
using Raylib_cs;

namespace Desktop.Tests.Support;

/// A gamepad socket: a pad may be plugged in with buttons held and its stick pushed (y growing downwards, as pads
/// report it); the rumbles played on it are kept.
public sealed class SimulatedGamepadPort : IGamepadPort
{
    private readonly HashSet<GamepadButton> _held = new();

    public bool PluggedIn { get; set; }

    public Vector2 Stick { get; set; }

    public List<(float Strength, float Seconds)> Rumbles { get; } = new();

    public void Hold(GamepadButton button) => _held.Add(button);

    public void Let(GamepadButton button) => _held.Remove(button);

    public bool IsAvailable() => PluggedIn;

    public bool IsButtonDown(GamepadButton button) => _held.Contains(button);

    public Vector2 LeftStick() => Stick;

    public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
}
