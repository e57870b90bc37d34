namespace Engine;

/// Drives the world one frame at a time against its clock.
public sealed class GameLoop
{
    /// A slow frame runs at most this many fixed steps and drops the rest of its debt, so it cannot spiral.
    public const int MaxFixedStepsPerFrame = 5;

    /// Sums of frame deltas carry rounding error; a step owed but for a nanosecond is run, not lost.
    private const double StepTolerance = 1e-9;

    private readonly World _world;
    private double _lastNow;
    private double _fixedDebt;
    // The step worked out for the fixed delta it was worked out from; NaN equals no delta, so the first frame works it out.
    private float _stepFor = float.NaN;
    private double _step;

    internal GameLoop(World world)
    {
        _world = world;
        // The first frame's delta counts from the world's creation, so time advanced before it is not lost.
        _lastNow = world.Clock.NowSeconds;
    }

    public void RunFrame()
    {
        // The loop's thread is the game's main thread; a host (a test runner) may have put its own context there
        // since the world was made, and awaits begun in this frame must resume in the world's pump.
        if (SynchronizationContext.Current != _world.MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(_world.MainThread);
        }
        var time = _world.Time;
        var now = _world.Clock.NowSeconds;
        var delta = Math.Max(0, now - _lastNow);
        _lastNow = now;
        time.FrameCount++;
        time.DeltaTime = (float)delta;
        time.Time += delta;

        // 1. Input devices are polled.
        _world.RunSystems(FramePhase.InputPoll);
        // 2. Pointer events reach their handlers, then input actions report their phases.
        _world.RunSystems(FramePhase.PointerDispatch);
        _world.RunSystems(FramePhase.InputActions);
        // 3. Fixed steps, as many as the clock owes (at most MaxFixedStepsPerFrame).
        RunFixedSteps(delta);
        // 4. "Before the first frame" of components added since the last frame.
        _world.RunStarts();
        // 5. Every-frame updates of components.
        _world.RunUpdates(fixedStep: false);
        // 6. The frame provider pass: per-frame polls and every-update streams.
        _world.FrameProvider.Run(time.FrameCount);
        // 7. Tweens advance by the frame delta.
        _world.RunSystems(FramePhase.Tweens);
        // 8. Routines waiting for a frame or for seconds resume.
        _world.Routines.Run();
        // 9. Continuations posted to the main thread run.
        _world.MainThread.Pump();
        // 10. Deferred destroys take effect.
        _world.RunDestroys();
        // 11. Render: the world camera, then the canvases by sorting order.
        _world.RunSystems(FramePhase.Render);
    }

    /// Runs frames, moving a manual clock by the given delta before each.
    public void RunFrames(int count, ManualClock clock, double deltaSeconds)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Advance(deltaSeconds);
            RunFrame();
        }
    }

    private void RunFixedSteps(double delta)
    {
        var time = _world.Time;
        if (time.FixedDeltaTime != _stepFor)
        {
            _stepFor = time.FixedDeltaTime;
            _step = StepSeconds(_stepFor);
        }
        var step = _step;
        _fixedDebt += delta;
        var steps = 0;
        while (_fixedDebt + StepTolerance >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedDebt -= step;
            steps++;
            time.FixedStepCount++;
            time.InFixedStep = true;
            try
            {
                _world.RunUpdates(fixedStep: true);
                _world.FixedFrameProvider.Run(time.FixedStepCount);
            }
            finally
            {
                time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame && _fixedDebt + StepTolerance >= step)
        {
            // Keep only the part of a step the clock owes; whole steps beyond the cap are dropped.
            var wholeSteps = Math.Floor((_fixedDebt + StepTolerance) / step);
            _fixedDebt = Math.Max(0, _fixedDebt - wholeSteps * step);
        }
    }

    /// The float nearest 1/n (1/60f is 1/60 + 9e-10) is read as exactly 1/n: otherwise frames of exactly 1/n s
    /// would fall behind by that error each step and lose a step within the first few frames.
    private static double StepSeconds(float fixedDeltaTime)
    {
        var perSecond = Math.Round(1.0 / fixedDeltaTime);
        return perSecond >= 1 && Math.Abs(perSecond * fixedDeltaTime - 1.0) < 1e-6 ? 1.0 / perSecond : fixedDeltaTime;
    }
}
