namespace Engine.Tweening;

/// A tween of one value from a start to an end, written through a setter on every step.
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly IInterpolator<T> _interpolator;
    private readonly Action<T> _setter;
    private readonly Func<T>? _getStart;
    private readonly T _end;
    private readonly float _durationOrSpeed;
    private T _start;
    private Ease _ease = Ease.OutQuad;
    private bool _speedBased;
    private double _speedBasedLength;

    internal Tweener(World world, T start, T end, float duration, Action<T> setter, IInterpolator<T> interpolator)
        : this(world, null, end, duration, setter, interpolator)
    {
        _start = start;
    }

    internal Tweener(World world, Func<T>? getStart, T end, float duration, Action<T> setter, IInterpolator<T> interpolator)
        : base(world)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _durationOrSpeed = CheckSeconds(duration, nameof(duration));
        _getStart = getStart;
        _end = end;
        _setter = setter;
        _interpolator = interpolator;
    }

    public Ease Ease => _ease;

    private protected override double CycleDuration => _speedBased ? _speedBasedLength : _durationOrSpeed;

    public Tweener<T> SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
        _ease = ease;
        return this;
    }

    /// Reads the duration given at creation as a speed in units per second: the tween's length becomes the distance
    /// between its start and end divided by that speed, computed when the tween starts.
    public Tweener<T> SetSpeedBased()
    {
        ThrowIfTimingFixed();
        if (_durationOrSpeed <= 0)
        {
            throw new InvalidOperationException(
                $"A speed-based tween needs a speed above 0; the duration given at creation ({_durationOrSpeed}) is read as units per second.");
        }
        _speedBased = true;
        return this;
    }

    private protected override void OnStart()
    {
        if (_getStart is not null)
        {
            _start = _getStart();
        }
        if (_speedBased)
        {
            _speedBasedLength = _interpolator.Distance(_start, _end) / _durationOrSpeed;
        }
    }

    private protected override void MoveInCycle(double position)
    {
        var cycle = CycleDuration;
        // The end is written as given, not blended, so it lands exactly whatever the rounding of the curve.
        if (position >= cycle)
        {
            _setter(_end);
            return;
        }
        var eased = Easing.Evaluate(_ease, (float)(position / cycle));
        _setter(_interpolator.Lerp(_start, _end, eased));
    }

    private protected override void OnRewind() => _setter(_start);

    private protected override void OnJoiningSequence()
    {
        if (_speedBased)
        {
            throw new InvalidOperationException("A speed-based tween cannot join a sequence: its length is known only when it starts.");
        }
    }
}
