namespace Engine.Tweening;

/// Advances every playing tween of a world by the frame delta, once a frame in the tween phase.
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _running;
    // Numbers the passes, so a tween restarted during one waits for the next, as a new tween does.
    private long _pass;

    private TweenRunner(World world) => Awaits = new TweenAwaitPool(world.MainThread);

    /// Tweens still waiting for their next step.
    public int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsRunnable(_tweens[i]))
                {
                    count++;
                }
            }
            for (var i = 0; i < _added.Count; i++)
            {
                if (IsRunnable(_added[i]))
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// The world's runner, made and attached to the tween phase on first use.
    public static TweenRunner For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var runner = new TweenRunner(w);
            w.AddSystem(FramePhase.Tweens, runner);
            return runner;
        });
    }

    internal TweenAwaitPool Awaits { get; }

    public void Run(World world)
    {
        _pass++;
        if (_tweens.Count == 0)
        {
            return;
        }
        var delta = (double)world.Time.DeltaTime;
        _running = true;
        try
        {
            var kept = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (IsRunnable(tween) && tween.FirstPass <= _pass)
                {
                    Step(tween, delta);
                }
                // Finished, killed and nested tweens drop out here, in place, so the pass allocates nothing.
                if (IsRunnable(tween))
                {
                    _tweens[kept++] = tween;
                }
                else
                {
                    tween.IsListed = false;
                }
            }
            _tweens.RemoveRange(kept, _tweens.Count - kept);
        }
        finally
        {
            _running = false;
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// Tweens made (or restarted) during a pass wait for the next one. A restarted tween that the runner still
    /// lists keeps its place rather than being listed twice.
    internal void Add(Tween tween)
    {
        tween.FirstPass = _pass + 1;
        if (tween.IsListed)
        {
            return;
        }
        tween.IsListed = true;
        (_running ? _added : _tweens).Add(tween);
    }

    private static bool IsRunnable(Tween tween) => tween.IsActive && !tween.IsNested;

    private static void Step(Tween tween, double delta)
    {
        try
        {
            tween.Advance(delta);
        }
        catch (Exception e)
        {
            // One failing callback must not stop the other tweens; the failing one ends so it does not fail every frame.
            DebugLog.Exception(e);
            tween.Fail(e);
        }
    }
}
