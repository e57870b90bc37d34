using System.Collections;

namespace Engine;

/// Steps every running routine once a frame, in the routine pass.
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    // Routines of delayed calls that have ended, taken again by the next call. Nothing outside holds one.
    private readonly Stack<Routine> _idle = new();
    private readonly GameTime _time;
    private bool _running;

    internal RoutineRunner(GameTime time)
    {
        _time = time;
    }

    public int Count => _routines.Count + _started.Count;

    /// Runs the routine's first step now, inside the call, then resumes it in later routine passes.
    public Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (routine.Step(_time))
        {
            Add(routine);
        }
        return routine;
    }

    /// Runs the call in the routine pass as many frames later as a routine yielding WaitFrames(frames) resumes,
    /// unless the owner is gone by then. Makes nothing once a routine has been kept for it.
    public void CallAfterFrames(Component owner, int frames, IDelayedCall call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        var routine = TakeIdle(owner);
        routine.CallAfterFrames(owner, frames, call, _time);
        Add(routine);
    }

    /// Runs the call in the first routine pass after the seconds of game time have passed, as a routine yielding
    /// WaitSeconds(seconds) resumes, unless the owner is gone by then.
    public void CallAfterSeconds(Component owner, float seconds, IDelayedCall call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        var routine = TakeIdle(owner);
        routine.CallAfterSeconds(owner, seconds, call, _time);
        Add(routine);
    }

    internal void Run()
    {
        if (_routines.Count == 0)
        {
            return;
        }
        _running = true;
        try
        {
            var kept = 0;
            for (var i = 0; i < _routines.Count; i++)
            {
                var routine = _routines[i];
                if (routine.Step(_time))
                {
                    _routines[kept++] = routine;
                }
                else if (routine.IsDelayedCall)
                {
                    _idle.Push(routine);
                }
            }
            _routines.RemoveRange(kept, _routines.Count - kept);
        }
        finally
        {
            _running = false;
            _routines.AddRange(_started);
            _started.Clear();
        }
    }

    private void Add(Routine routine) => (_running ? _started : _routines).Add(routine);

    private Routine TakeIdle(Component owner) => _idle.TryPop(out var routine) ? routine : new Routine(owner);
}
