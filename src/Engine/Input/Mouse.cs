namespace Engine.Input;

/// The mouse as bindings see it, read from the pointer device after its frame has begun.
public sealed class Mouse : InputDevice
{
    private readonly PointerDevice _pointer;

    public Mouse(PointerDevice pointer) : base("Mouse")
    {
        ArgumentNullException.ThrowIfNull(pointer);
        _pointer = pointer;
        AddVector("position", () => pointer.Position);
        AddButton("leftButton", () => pointer.IsHeld);
        // Any button of the mouse; the pointer device knows only the left one.
        AddButton("press", () => pointer.IsHeld);
    }

    public override long? StateVersion => _pointer.StateVersion;

    internal override InputSystem? MovesReportedTo => _pointer.MovesReportedTo;
}
