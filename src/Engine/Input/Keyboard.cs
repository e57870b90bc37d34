namespace Engine.Input;

/// The keyboard as bindings see it: one button control per key, named as paths write them ("w", "upArrow").
public sealed class Keyboard : InputDevice
{
    public Keyboard(IKeyboard keyboard) : base("Keyboard")
    {
        ArgumentNullException.ThrowIfNull(keyboard);
        foreach (var key in Enum.GetValues<Key>())
        {
            AddButton(ControlName(key), () => keyboard.IsHeld(key));
        }
    }

    /// "W" is "w", "UpArrow" is "upArrow".
    public static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
