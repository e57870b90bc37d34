namespace Engine.Input;

/// A device that bindings address by its layout name ("<Mouse>/position"); its controls are looked up by name,
/// ignoring case, as binding paths are written by hand.
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = new();

    protected InputDevice(string layout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(layout);
        Layout = layout;
    }

    public string Layout { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    /// Moves whenever one of the device's controls may read differently, so that an action need not read again a
    /// binding whose device stood still; null for a device that cannot tell, whose controls are read every frame.
    public virtual long? StateVersion => null;

    /// The input system told of every move of StateVersion, which then need not read it; null when none is.
    internal virtual InputSystem? MovesReportedTo => null;

    public InputControl? FindControl(string name)
    {
        for (var i = 0; i < _controls.Count; i++)
        {
            if (string.Equals(_controls[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return _controls[i];
            }
        }
        return null;
    }

    protected InputControl AddButton(string name, Func<bool> isDown)
    {
        var control = new InputControl(this, name, isButton: true, () => new System.Numerics.Vector2(isDown() ? 1f : 0f, 0f));
        _controls.Add(control);
        return control;
    }

    protected InputControl AddVector(string name, Func<System.Numerics.Vector2> read)
    {
        var control = new InputControl(this, name, isButton: false, read);
        _controls.Add(control);
        return control;
    }
}
