using System.Numerics;

namespace Engine.Input;

/// The one pointer (mouse or first touch), backend-neutral. The backend feeds the raw state (position in pixels
/// from the lower-left corner, button down or not) at any time before the frame's pointer dispatch; once a frame,
/// BeginFrame turns the latest sample into this frame's state. A press and a release fed within one frame are
/// therefore not seen, as with a backend that reads the button once a frame.
public sealed class PointerDevice
{
    private Vector2 _samplePosition;
    private bool _sampleDown;
    private bool _sampleSecondaryDown;
    private float _sampleScroll;

    public Vector2 Position { get; private set; }

    /// The move since the previous frame.
    public Vector2 Delta { get; private set; }

    public bool IsHeld { get; private set; }

    /// Moves when the frame's position or main button differ from the frame before.
    public long StateVersion { get; private set; }

    /// The input system told of every move of StateVersion.
    internal InputSystem? MovesReportedTo { get; set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// The second button (the mouse's right one), which no click or drag uses; a screen may read it directly.
    public bool IsSecondaryHeld { get; private set; }

    public bool SecondaryReleasedThisFrame { get; private set; }

    public void Feed(Vector2 position, bool isDown)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A pointer position must be finite.");
        }
        _samplePosition = position;
        _sampleDown = isDown;
    }

    public void FeedSecondary(bool isDown) => _sampleSecondaryDown = isDown;

    /// Adds wheel notches turned since the last frame (positive away from the user, as scrolling up).
    public void FeedScroll(float notches)
    {
        if (!float.IsFinite(notches))
        {
            throw new ArgumentOutOfRangeException(nameof(notches), notches, "A wheel movement must be finite.");
        }
        _sampleScroll += notches;
    }

    /// Wheel notches turned during the last frame.
    public float ScrollDelta { get; private set; }

    /// Takes the latest fed sample as this frame's state and derives the press and release edges.
    public void BeginFrame()
    {
        if (_sampleDown != IsHeld || _samplePosition != Position)
        {
            StateVersion++;
            MovesReportedTo?.NoteDeviceMoved();
        }
        PressedThisFrame = _sampleDown && !IsHeld;
        ReleasedThisFrame = !_sampleDown && IsHeld;
        IsHeld = _sampleDown;
        SecondaryReleasedThisFrame = !_sampleSecondaryDown && IsSecondaryHeld;
        IsSecondaryHeld = _sampleSecondaryDown;
        Delta = _samplePosition - Position;
        Position = _samplePosition;
        ScrollDelta = _sampleScroll;
        _sampleScroll = 0f;
    }
}
