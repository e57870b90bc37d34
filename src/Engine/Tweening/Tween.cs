using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// A tween or a sequence: its timing (delay, loops), callbacks, tie to a scene object, Complete, Kill and awaiting.
/// A tween plays from the first tween pass after its creation; nothing needs to start it.
public abstract class Tween
{
    public const int InfiniteLoops = -1;

    // Frame deltas are floats (1/60 is not exact), so their sum can fall a hair short of a length; this much is
    // forgiven so that a tween does not spill into one more frame.
    internal const double TimeTolerance = 1e-6;

    private Action? _onUpdate;
    private Action? _onComplete;
    // A tween is seldom awaited more than once: the first await needs no list.
    private TweenAwait? _firstAwait;
    private List<TweenAwait>? _moreAwaits;
    private bool _isAwaited;
    private SceneObject? _link;
    private float _delay;
    private int _loops = 1;
    private double _elapsed;
    private long _completedLoops;
    private bool _started;
    private bool _ended;
    private bool _completing;

    private protected Tween(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Runner = TweenRunner.For(world);
        Runner.Add(this);
    }

    public World World { get; }

    /// True until the tween completes or is killed.
    public bool IsActive => !_ended;

    /// Driven by the sequence it joined, not by the runner.
    internal bool IsNested { get; private set; }

    /// In the runner's list (which drops ended tweens only at its next pass).
    internal bool IsListed { get; set; }

    /// The first runner pass that may step the tween.
    internal long FirstPass { get; set; }

    private TweenRunner Runner { get; }

    /// Delay plus every cycle; only asked of tweens with a finite loop count and a known cycle length.
    internal double FullLength => _delay + CycleDuration * _loops;

    private protected abstract double CycleDuration { get; }

    private bool IsLinkDestroyed => _link is not null && _link.IsDestroyed;

    public static Tweener<float> Float(float from, float to, float duration, Action<float> setter, World? world = null) =>
        new(world ?? World.Current, from, to, duration, setter, FloatInterpolator.Instance);

    public static Tweener<Vector2> Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, World? world = null) =>
        new(world ?? World.Current, from, to, duration, setter, Vector2Interpolator.Instance);

    public static Tweener<Vector3> Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, World? world = null) =>
        new(world ?? World.Current, from, to, duration, setter, Vector3Interpolator.Instance);

    public static Tweener<Color> Color(Color from, Color to, float duration, Action<Color> setter, World? world = null) =>
        new(world ?? World.Current, from, to, duration, setter, ColorInterpolator.Instance);

    /// Counts whole numbers from one value to another and hands each as text, thousands grouped by ",".
    public static Tweener<int> CountingText(int from, int to, float duration, Action<string> setText, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(setText);
        return new(world ?? World.Current, from, to, duration, new CountingTextWriter(setText).Write, IntInterpolator.Instance);
    }

    /// Counts whole numbers into the label's own characters, thousands grouped by ","; a number shown makes no string.
    public static Tweener<int> CountingText(int from, int to, float duration, TextLabel label, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        return new(world ?? World.Current, from, to, duration, new CountingLabelWriter(label).Write, IntInterpolator.Instance);
    }

    /// The start value is read through the getter when the tween starts (after its delay), not when it is made.
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration, World? world = null) =>
        new(world ?? World.Current, getter, to, duration, setter, FloatInterpolator.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, World? world = null) =>
        new(world ?? World.Current, getter, to, duration, setter, Vector2Interpolator.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, World? world = null) =>
        new(world ?? World.Current, getter, to, duration, setter, Vector3Interpolator.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration, World? world = null) =>
        new(world ?? World.Current, getter, to, duration, setter, ColorInterpolator.Instance);

    public static Sequence Sequence(World? world = null) => new(world ?? World.Current);

    /// Jumps to the end: the end value is written, the last update and the completion run once. A tween tied to a
    /// destroyed object is killed instead, so it never steps after the destroy.
    public void Complete()
    {
        ThrowIfNested("complete");
        if (_ended || _completing)
        {
            return;
        }
        if (IsLinkDestroyed)
        {
            Finish(completed: false);
            return;
        }
        _completing = true;
        try
        {
            StartIfNeeded();
            // The rest of the current cycle plays out, so a sequence's remaining tweens and callbacks run once.
            if (!_ended)
            {
                MoveInCycle(CycleDuration);
            }
            if (!_ended)
            {
                _onUpdate?.Invoke();
            }
            if (!_ended)
            {
                Finish(completed: true);
            }
        }
        catch (Exception e)
        {
            Fail(e);
            throw;
        }
        finally
        {
            _completing = false;
        }
    }

    /// Stops the tween where it stands; the completion does not run, awaits complete normally.
    public void Kill()
    {
        ThrowIfNested("kill");
        if (!_ended)
        {
            Finish(completed: false);
        }
    }

    /// Completes when the tween completes or is killed (also by its tied object's destruction). When the token fires,
    /// the behaviour says what happens to the tween and whether the await throws OperationCanceledException.
    /// The awaiting code resumes in the main thread's pump of the frame the tween ended in. The ValueTask is
    /// awaited once (its await is reused afterwards); awaiting an ended tween costs nothing.
    public ValueTask AwaitAsync(CancellationToken cancellationToken = default, TweenCancelBehaviour cancelBehaviour = TweenCancelBehaviour.Kill)
    {
        ThrowIfNested("await");
        if (!Enum.IsDefined(cancelBehaviour))
        {
            throw new ArgumentOutOfRangeException(nameof(cancelBehaviour), cancelBehaviour, "Unknown cancel behaviour.");
        }
        if (_ended)
        {
            return default;
        }
        var pending = Runner.Awaits.Rent();
        pending.Begin(this, cancelBehaviour, cancellationToken);
        if (!_isAwaited)
        {
            _firstAwait = pending;
        }
        else
        {
            (_moreAwaits ??= new List<TweenAwait>()).Add(pending);
        }
        _isAwaited = true;
        var awaiting = pending.AsValueTask();
        pending.Listen();
        return awaiting;
    }

    /// Makes an ended tween play again from its start, with its settings and callbacks, from the next tween pass.
    private protected void RestartCore()
    {
        if (IsNested)
        {
            throw new InvalidOperationException("A tween in a sequence is played by the sequence; it cannot restart on its own.");
        }
        if (!_ended || _completing)
        {
            throw new InvalidOperationException("Only an ended tween can restart; kill or complete it first.");
        }
        _elapsed = 0;
        _completedLoops = 0;
        _started = false;
        _ended = false;
        Runner.Add(this);
    }

    internal void SetDelayCore(float seconds)
    {
        ThrowIfTimingFixed();
        _delay = CheckSeconds(seconds, nameof(seconds));
    }

    internal void SetLoopsCore(int loops)
    {
        ThrowIfTimingFixed();
        if (loops < 1 && loops != InfiniteLoops)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or InfiniteLoops (-1) for endless.");
        }
        _loops = loops;
    }

    internal void SetLinkCore(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsNested)
        {
            throw new InvalidOperationException("Tie the sequence to the scene object instead of the tweens in it.");
        }
        _link = target;
    }

    internal void AddOnUpdate(Action? callback) => _onUpdate += callback;

    internal void AddOnComplete(Action? callback) => _onComplete += callback;

    /// One runner step: a tween tied to a destroyed object is killed before it could step.
    internal void Advance(double delta)
    {
        if (IsLinkDestroyed)
        {
            Finish(completed: false);
            return;
        }
        MoveTo(_elapsed + delta);
    }

    /// Plays forward to the given time since the tween began (its delay included).
    internal void MoveTo(double elapsed)
    {
        if (_ended)
        {
            return;
        }
        _elapsed = elapsed;
        var playTime = elapsed - _delay;
        if (playTime + TimeTolerance < 0)
        {
            return;
        }
        StartIfNeeded();
        var cycle = CycleDuration;
        var finished = cycle <= 0 ? PlayZeroLengthCycles() : PlayTo(Math.Max(0, playTime), cycle);
        // Every callback may have killed or completed the tween; check before each further one.
        if (_ended)
        {
            return;
        }
        _onUpdate?.Invoke();
        if (finished && !_ended)
        {
            Finish(completed: true);
        }
    }

    /// Back to the start, for the sequence that drives this tween when it loops; the captured start value is kept.
    internal void Rewind()
    {
        _elapsed = 0;
        _completedLoops = 0;
        _ended = false;
        if (_started)
        {
            OnRewind();
        }
    }

    internal void JoinSequence(Sequence sequence)
    {
        if (ReferenceEquals(this, sequence))
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        if (IsNested)
        {
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        }
        if (World != sequence.World)
        {
            throw new InvalidOperationException("A sequence takes only tweens of its own world.");
        }
        if (_started || _ended || _elapsed > 0)
        {
            throw new InvalidOperationException("Only a tween that has not begun playing can join a sequence.");
        }
        if (_loops == InfiniteLoops)
        {
            throw new InvalidOperationException("An endlessly looping tween cannot join a sequence: the sequence would never reach its end.");
        }
        if (_link is not null)
        {
            throw new InvalidOperationException("Tie the sequence to the scene object instead of the tweens in it.");
        }
        if (_isAwaited)
        {
            throw new InvalidOperationException("Await the sequence instead of the tweens in it.");
        }
        OnJoiningSequence();
        IsNested = true;
    }

    /// Ends the tween after one of its callbacks failed; awaits see the failure rather than a success.
    internal void Fail(Exception failure)
    {
        _ended = true;
        ResolveAwaits(failure);
    }

    internal void ForgetAwait(TweenAwait pending)
    {
        if (_firstAwait == pending)
        {
            _firstAwait = null;
        }
        else
        {
            _moreAwaits?.Remove(pending);
        }
    }

    private protected static float CheckSeconds(float seconds, string paramName)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(paramName, seconds, "A time in seconds is finite and not negative.");
        }
        return seconds;
    }

    private protected void ThrowIfTimingFixed()
    {
        if (_started || IsNested)
        {
            throw new InvalidOperationException("A tween's timing is fixed once it has started or joined a sequence.");
        }
    }

    /// Captures whatever the tween reads at its start (start value, speed-based length).
    private protected abstract void OnStart();

    /// Shows the tween at a position within the current cycle; positions only grow within a cycle.
    private protected abstract void MoveInCycle(double position);

    private protected virtual void OnCycleRestart()
    {
    }

    /// Shows the tween's start again, as it stood before it first played.
    private protected abstract void OnRewind();

    private protected virtual void OnJoiningSequence()
    {
    }

    private void StartIfNeeded()
    {
        if (!_started)
        {
            _started = true;
            OnStart();
        }
    }

    private bool PlayTo(double playTime, double cycle)
    {
        var cyclesDone = (long)Math.Floor((playTime + TimeTolerance) / cycle);
        var loops = _loops == InfiniteLoops ? long.MaxValue : _loops;
        if (cyclesDone >= loops)
        {
            while (_completedLoops < loops)
            {
                if (!FinishCycle(cycle, restart: _completedLoops + 1 < loops))
                {
                    return false;
                }
            }
            return true;
        }
        while (_completedLoops < cyclesDone)
        {
            if (!FinishCycle(cycle, restart: true))
            {
                return false;
            }
        }
        MoveInCycle(Math.Clamp(playTime - cyclesDone * cycle, 0, cycle));
        return false;
    }

    private bool PlayZeroLengthCycles()
    {
        // A cycle without length plays whole at once; an endless one plays once a step rather than spinning forever.
        if (_loops == InfiniteLoops)
        {
            FinishCycle(0, restart: true);
            return false;
        }
        while (_completedLoops < _loops)
        {
            if (!FinishCycle(0, restart: _completedLoops + 1 < _loops))
            {
                return false;
            }
        }
        return true;
    }

    private bool FinishCycle(double cycle, bool restart)
    {
        MoveInCycle(cycle);
        if (_ended)
        {
            return false;
        }
        _completedLoops++;
        if (restart)
        {
            OnCycleRestart();
        }
        return true;
    }

    private void Finish(bool completed)
    {
        _ended = true;
        if (completed)
        {
            _onComplete?.Invoke();
        }
        ResolveAwaits(null);
    }

    private void ResolveAwaits(Exception? failure)
    {
        if (!_isAwaited)
        {
            return;
        }
        var first = _firstAwait;
        var more = _moreAwaits;
        _firstAwait = null;
        _moreAwaits = null;
        _isAwaited = false;
        first?.Resolve(failure);
        if (more is null)
        {
            return;
        }
        for (var i = 0; i < more.Count; i++)
        {
            more[i].Resolve(failure);
        }
    }

    private void ThrowIfNested(string operation)
    {
        if (IsNested)
        {
            throw new InvalidOperationException($"This tween belongs to a sequence; {operation} the sequence instead.");
        }
    }
}
