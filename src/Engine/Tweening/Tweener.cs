namespace Engine.Tweening;

/// A tween of one value from a start to an end, written through a setter on every step.
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly IInterpolator<T> _interpolator;
    private readonly Action<T> _setter;
    private readonly Func<T>? _getStart;
    private T _end;
    private float _durationOrSpeed;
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

    /// Plays this ended tween again, from the next tween pass, from a new start to a new end over a new duration (a
    /// speed, if it is speed-based), keeping its other settings and its callbacks; its timing may be set again before
    /// it starts. The owner of a tween that plays again and again keeps it and restarts it instead of making a new
    /// one, so nobody else can hold it.
    public Tweener<T> Restart(T start, T end, float duration)
    {
        if (_getStart is not null)
        {
            throw new InvalidOperationException("This tween reads its start when it starts; restart it with an end and a duration only.");
        }
        Replay(end, duration);
        _start = start;
        return this;
    }

    /// Restarts a tween made with a start getter: the start is read through it again when the tween starts.
    public Tweener<T> Restart(T end, float duration)
    {
        if (_getStart is null)
        {
            throw new InvalidOperationException("This tween was made with a start value; restart it with a start, an end and a duration.");
        }
        Replay(end, duration);
        return this;
    }

    /// Reads the duration given at creation as a speed in units per second: the tween's length becomes the distance
    /// between its start and end divided by that speed, computed when the tween starts. False reads it as a
    /// duration again (for a restarted tween).
    public Tweener<T> SetSpeedBased(bool speedBased = true)
    {
        ThrowIfTimingFixed();
        if (!speedBased)
        {
            _speedBased = false;
            return this;
        }
        if (_durationOrSpeed <= 0)
        {
            throw new InvalidOperationException(
                $"A speed-based tween needs a speed above 0; the duration given at creation ({_durationOrSpeed}) is read as units per second.");
        }
        _speedBased = true;
        return this;
    }

    private void Replay(T end, float duration)
    {
        var checkedDuration = CheckSeconds(duration, nameof(duration));
        if (_speedBased && checkedDuration <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A speed-based tween restarts with a speed above 0 (units per second).");
        }
        RestartCore();
        _end = end;
        _durationOrSpeed = checkedDuration;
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
