namespace Engine.Input;

/// Started on press; performed once the control has been held for Duration; canceled on release, before or after.
public sealed class HoldInteraction : InputInteraction
{
    /// The hold time when a binding names none, in seconds.
    public const float DefaultDuration = 0.4f;

    // Frame times are sums of deltas; a hold short of its time by rounding alone has been held long enough.
    private const double TimeTolerance = 1e-6;

    private bool _pressed;
    private bool _performed;
    private double _pressTime;

    public HoldInteraction(float duration = DefaultDuration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A hold time is a number of seconds, zero or more.");
        }
        Duration = duration;
    }

    internal HoldInteraction(Dictionary<string, string> parameters)
    {
        Duration = TakeNumber(parameters, "duration", DefaultDuration);
        PressPoint = TakeNumber(parameters, "pressPoint", DefaultPressPoint);
    }

    public float Duration { get; }

    internal override bool AwaitsTime => _pressed && !_performed;

    internal override void Process(ref InteractionContext context)
    {
        var actuated = context.Magnitude >= PressPoint;
        if (actuated && !_pressed)
        {
            _pressed = true;
            _performed = false;
            _pressTime = context.Time;
            context.Started();
        }
        if (actuated && _pressed && !_performed && context.Time - _pressTime + TimeTolerance >= Duration)
        {
            _performed = true;
            context.PerformedAndStayPerformed();
        }
        else if (!actuated && _pressed)
        {
            _pressed = false;
            _performed = false;
            context.Canceled();
        }
    }

    internal override void Reset()
    {
        _pressed = false;
        _performed = false;
    }
}
