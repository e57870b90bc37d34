using System.Collections;

namespace Engine;

/// Steps every running routine once a frame, in the routine pass.
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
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
            (_running ? _started : _routines).Add(routine);
        }
        return routine;
    }

    internal void Run()
    {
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
}
