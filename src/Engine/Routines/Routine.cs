using System.Collections;

namespace Engine;

/// A running routine: an enumerator stepped by the routine pass, owned by a component. A routine the runner
/// keeps for delayed calls runs one call instead, once its wait is over, and is taken again for the next call.
public sealed class Routine
{
    private readonly IEnumerator? _steps;
    private IDelayedCall? _call;
    private long _resumeFrame;
    private double _resumeTime;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _steps = steps;
    }

    internal Routine(Component owner)
    {
        Owner = owner;
    }

    public Component Owner { get; private set; }

    public bool IsRunning { get; private set; } = true;

    internal bool IsDelayedCall => _steps is null;

    public void Stop() => IsRunning = false;

    /// Waits as a routine that yields WaitFrames(frames) would, then runs the call.
    internal void CallAfterFrames(Component owner, int frames, IDelayedCall call, GameTime time)
    {
        Reuse(owner, call);
        WaitFrames(frames, time);
    }

    /// Waits as a routine that yields WaitSeconds(seconds) would, then runs the call.
    internal void CallAfterSeconds(Component owner, float seconds, IDelayedCall call, GameTime time)
    {
        Reuse(owner, call);
        WaitSeconds(seconds, time);
    }

    /// Runs the routine up to its next wait; returns false once it has ended.
    internal bool Step(GameTime time)
    {
        if (!IsRunning || !Owner.Exists())
        {
            return End();
        }
        if (time.FrameCount < _resumeFrame || !time.HasReached(_resumeTime))
        {
            return true;
        }
        bool more;
        try
        {
            more = _steps?.MoveNext() ?? RunCall();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            more = false;
        }
        if (!more)
        {
            return End();
        }
        ScheduleAfter(_steps!.Current, time);
        return true;
    }

    private void Reuse(Component owner, IDelayedCall call)
    {
        Owner = owner;
        _call = call;
        IsRunning = true;
    }

    private bool RunCall()
    {
        var call = _call!;
        _call = null;
        call.Run();
        return false;
    }

    private bool End()
    {
        IsRunning = false;
        // A kept routine holds nothing of its last call while it waits to be taken again.
        _call = null;
        return false;
    }

    private void ScheduleAfter(object? instruction, GameTime time)
    {
        switch (instruction)
        {
            case WaitSeconds wait:
                WaitSeconds(wait.Seconds, time);
                break;
            case WaitFrames wait:
                WaitFrames(wait.Frames, time);
                break;
            default:
                WaitFrames(1, time);
                break;
        }
    }

    private void WaitSeconds(float seconds, GameTime time)
    {
        _resumeFrame = time.FrameCount + 1;
        _resumeTime = time.Time + seconds;
    }

    private void WaitFrames(int frames, GameTime time)
    {
        _resumeFrame = time.FrameCount + Math.Max(1, frames);
        _resumeTime = 0;
    }
}
