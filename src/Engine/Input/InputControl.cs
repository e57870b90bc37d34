using System.Numerics;

namespace Engine.Input;

/// One readable control of a device: a button (a float from 0 to 1) or a two-component value (a position, a stick).
public sealed class InputControl
{
    private readonly Func<Vector2> _read;

    public InputControl(InputDevice device, string name, bool isButton, Func<Vector2> read)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        Device = device;
        Name = name;
        IsButton = isButton;
        _read = read;
        Path = $"/{device.Layout}/{name}";
    }

    public InputDevice Device { get; }

    public string Name { get; }

    /// The control's own path, as "/Mouse/leftButton".
    public string Path { get; }

    public bool IsButton { get; }

    /// A button's value is in X (Y is 0).
    public Vector2 ReadVector2() => _read();

    public float ReadFloat() => IsButton ? _read().X : _read().Length();

    /// How far the control is from rest: a button's value, a vector's length.
    public float Magnitude => IsButton ? _read().X : _read().Length();

    public override string ToString() => Path;
}
