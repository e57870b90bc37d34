using System.Collections;

namespace Engine;

/// A running routine: an enumerator stepped by the routine pass, owned by a component.
public sealed class Routine
{
    private readonly IEnumerator _steps;
    private long _resumeFrame;
    private double _resumeTime;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// Runs the routine up to its next wait; returns false once it has ended.
    internal bool Step(GameTime time)
    {
        if (!IsRunning || !Owner.Exists())
        {
            IsRunning = false;
            return false;
        }
        if (time.FrameCount < _resumeFrame || !time.HasReached(_resumeTime))
        {
            return true;
        }
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            more = false;
        }
        if (!more)
        {
            IsRunning = false;
            return false;
        }
        ScheduleAfter(_steps.Current, time);
        return true;
    }

    private void ScheduleAfter(object? instruction, GameTime time)
    {
        _resumeTime = 0;
        switch (instruction)
        {
            case WaitSeconds wait:
                _resumeFrame = time.FrameCount + 1;
                _resumeTime = time.Time + wait.Seconds;
                break;
            case WaitFrames wait:
                _resumeFrame = time.FrameCount + Math.Max(1, wait.Frames);
                break;
            default:
                _resumeFrame = time.FrameCount + 1;
                break;
        }
    }
}
