namespace Engine;

/// Drives the world one frame at a time against its clock.
public sealed class GameLoop
{
    /// A slow frame runs at most this many fixed steps and drops the rest of its debt, so it cannot spiral.
    public const int MaxFixedStepsPerFrame = 5;

    private readonly World _world;
    private double _lastNow = double.NaN;
    private double _fixedDebt;

    internal GameLoop(World world)
    {
        _world = world;
    }

    public void RunFrame()
    {
        var time = _world.Time;
        var now = _world.Clock.NowSeconds;
        var delta = double.IsNaN(_lastNow) ? 0 : Math.Max(0, now - _lastNow);
        _lastNow = now;
        time.FrameCount++;
        time.DeltaTime = (float)delta;
        time.Time += delta;

        // 1. Input devices are polled.
        _world.RunSystems(FramePhase.InputPoll);
        // 2. Pointer events reach their handlers.
        _world.RunSystems(FramePhase.PointerDispatch);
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
        var step = (double)time.FixedDeltaTime;
        _fixedDebt += delta;
        var steps = 0;
        // A small tolerance keeps float-sized steps such as 1/60 from losing a step to rounding.
        while (_fixedDebt + 1e-9 >= step && steps < MaxFixedStepsPerFrame)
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
        if (steps == MaxFixedStepsPerFrame && _fixedDebt >= step)
        {
            _fixedDebt %= step;
        }
    }
}
