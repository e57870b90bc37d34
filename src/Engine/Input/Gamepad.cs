using System.Numerics;

namespace Engine.Input;

/// One gamepad, fed by the backend each frame while a pad is connected. The left stick is (-1..1, -1..1) with +y
/// up. Rumble is asked of the pad here and carried out by the backend, which reads RumbleRequest.
public sealed class Gamepad : InputDevice
{
    public const float StickStepThreshold = 0.5f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _buttons = new bool[ButtonCount];
    private Vector2 _leftStick;
    private long _version;
    private InputSystem? _movesReportedTo;

    public Gamepad() : base("Gamepad")
    {
        AddButton("dpad/up", () => IsHeld(GamepadButton.DpadUp));
        AddButton("dpad/down", () => IsHeld(GamepadButton.DpadDown));
        AddButton("dpad/left", () => IsHeld(GamepadButton.DpadLeft));
        AddButton("dpad/right", () => IsHeld(GamepadButton.DpadRight));
        AddButton("buttonSouth", () => IsHeld(GamepadButton.ButtonSouth));
        AddButton("buttonEast", () => IsHeld(GamepadButton.ButtonEast));
        AddButton("start", () => IsHeld(GamepadButton.Start));
        AddVector("leftStick", () => _leftStick);
        // The stick pushed past half way in one direction, as a button, for stepping through a grid.
        AddButton("leftStick/up", () => _leftStick.Y >= StickStepThreshold);
        AddButton("leftStick/down", () => _leftStick.Y <= -StickStepThreshold);
        AddButton("leftStick/left", () => _leftStick.X <= -StickStepThreshold);
        AddButton("leftStick/right", () => _leftStick.X >= StickStepThreshold);
    }

    public bool IsConnected { get; set; }

    public Vector2 LeftStick => _leftStick;

    /// The last rumble asked for, for the backend to play and clear.
    public GamepadRumble? RumbleRequest { get; private set; }

    public bool IsHeld(GamepadButton button) => _buttons[(int)button];

    public override long? StateVersion => _version;

    internal override InputSystem? MovesReportedTo => _movesReportedTo;

    internal void ReportMovesTo(InputSystem system) => _movesReportedTo = system;

    private void Moved()
    {
        _version++;
        _movesReportedTo?.NoteDeviceMoved();
    }

    public void Feed(GamepadButton button, bool isDown)
    {
        ref var held = ref _buttons[(int)button];
        if (held != isDown)
        {
            held = isDown;
            Moved();
        }
    }

    public void FeedLeftStick(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A stick value must be finite.");
        }
        var clamped = Vector2.Clamp(value, -Vector2.One, Vector2.One);
        if (clamped != _leftStick)
        {
            _leftStick = clamped;
            Moved();
        }
    }

    public void Rumble(GamepadRumble rumble) => RumbleRequest = rumble;

    public GamepadRumble? TakeRumbleRequest()
    {
        var request = RumbleRequest;
        RumbleRequest = null;
        return request;
    }
}
