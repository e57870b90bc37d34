namespace Engine.Input;

/// The keyboard as bindings see it: one button control per key, named as paths write them ("w", "upArrow").
public sealed class Keyboard : InputDevice
{
    // Only the engine's own keyboard tells when its keys change; any other is read every frame.
    private readonly KeyboardDevice? _device;

    public Keyboard(IKeyboard keyboard) : base("Keyboard")
    {
        ArgumentNullException.ThrowIfNull(keyboard);
        _device = keyboard as KeyboardDevice;
        foreach (var key in Enum.GetValues<Key>())
        {
            AddButton(ControlName(key), () => keyboard.IsHeld(key));
        }
    }

    public override long? StateVersion => _device?.StateVersion;

    internal override InputSystem? MovesReportedTo => _device?.MovesReportedTo;

    /// "W" is "w", "UpArrow" is "upArrow".
    public static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
