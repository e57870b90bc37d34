/*
 * Keeps the latest touch sample pushed through Feed, which the position and press controls read
 * through delegates. A sample that differs from the stored one raises the version and notifies the
 * input system, if ReportMovesTo has set one.
 */
using System.Numerics;

namespace Engine.Input;

/// The primary touch, fed by a backend that sees touches apart from the mouse. Positions are pixels from the
/// lower-left corner.
public sealed class Touchscreen : InputDevice
{
    private Vector2 _position;
    private bool _pressed;
    private long _version;
    private InputSystem? _movesReportedTo;

    public Touchscreen() : base("Touchscreen")
    {
        AddVector("position", () => _position);
        AddButton("press", () => _pressed);
    }

    public void Feed(Vector2 position, bool pressed)
    {
        // Rejected before any state changes; a stored NaN would differ from every later sample,
        // itself included, and count as movement each time.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A touch position must be finite.");
        }
        if (position != _position || pressed != _pressed)
        {
            Moved();
        }
        _position = position;
        _pressed = pressed;
    }

    public override long? StateVersion => _version;

    internal override InputSystem? MovesReportedTo => _movesReportedTo;

    internal void ReportMovesTo(InputSystem system) => _movesReportedTo = system;

    private void Moved()
    {
        _version++;
        _movesReportedTo?.NoteDeviceMoved();
    }
}
