/*
 * Checks the order and pacing of a world's frame loop: fixed steps against the clock, systems by
 * phase, component moments, routines and value polls. The world is driven by a ManualClock, so
 * RunFrames moves time by exact amounts and step counts can be predicted. Small nested components
 * and systems record what the loop does to them. A component starts in its first frame and gets
 * its first fixed step in the one after, which several expected values depend on.
 */
using System.Collections;
using Engine.Tests.Support;
using R3;

namespace Engine.Tests.Loop;

public sealed class GameLoopTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;

    public GameLoopTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    private sealed class SetsInFixedStep : Component
    {
        public int Value { get; private set; }

        /// <summary>
        /// Copies the running step count, so the value tells which fixed step wrote it last.
        /// </summary>
        protected internal override void OnFixedUpdate() => Value = (int)World.Time.FixedStepCount;
    }

    private sealed class RecordingSystem(List<string> log, string name) : IFrameSystem
    {
        public void Run(World world) => log.Add(name);
    }

    private sealed class FailingSystem : IFrameSystem
    {
        public void Run(World world) => throw new InvalidOperationException("system failed");
    }

    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Both moments raise the same counter, so the value polled in the allocation test changes from
    /// frame to frame and the poll has real work to do.
    /// </summary>
    private sealed class Counts : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnFixedUpdate() => Updates++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1.0 / 60.0, 60)]
    [InlineData(0.02f, 60, 1.0 / 60.0, 50)]
    [InlineData(1f / 60f, 120, 1.0 / 120.0, 60)]
    [InlineData(1f / 60f, 3600, 1.0 / 60.0, 3600)]
    [InlineData(0.02f, 30, 1.0 / 30.0, 50)]
    public void Fixed_steps_follow_the_clock(float fixedStep, int frames, double frameDelta, long expectedSteps)
    {
        _world.Time.FixedDeltaTime = fixedStep;

        _world.Loop.RunFrames(frames, _clock, frameDelta);

        // The steps follow elapsed time, not the number of frames: 60 frames of 1/60 s make one
        // second, which holds 50 steps of 0.02 s. The 3600-frame row shows that rounding in the
        // sums neither loses nor adds a step over a minute.
        Assert.Equal(expectedSteps, _world.Time.FixedStepCount);
    }

    [Fact]
    public void A_fixed_step_changed_between_frames_paces_the_steps_from_the_next_frame()
    {
        _world.Loop.RunFrames(60, _clock, 1.0 / 60.0);
        Assert.Equal(60, _world.Time.FixedStepCount);

        _world.Time.FixedDeltaTime = 0.02f;
        _world.Loop.RunFrames(60, _clock, 1.0 / 60.0);

        // The first second gave 60 steps and the second, at 0.02 s, gives 50, so 110; the steps
        // already counted are not worked out again.
        Assert.Equal(110, _world.Time.FixedStepCount);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_five_fixed_steps_and_drops_the_rest()
    {
        _world.Loop.RunFrames(1, _clock, 1.0);
        // One second owes 60 steps at the default pace, but a single frame may run only five.
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, _world.Time.FixedStepCount);

        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

        // Just one step more: had the unpaid 55 been kept, this frame would have run five again.
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame + 1, _world.Time.FixedStepCount);
    }

    [Fact]
    public void Frame_time_counts_frames_and_deltas_from_the_world_creation()
    {
        _world.Loop.RunFrames(3, _clock, 0.25);

        Assert.Equal(3, _world.Time.FrameCount);
        Assert.Equal(0.25f, _world.Time.DeltaTime);
        Assert.Equal(0.75, _world.Time.Time, 9);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void Fixed_step_must_be_positive(float fixedStep)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Time.FixedDeltaTime = fixedStep);
    }

    [Fact]
    public void A_value_set_in_a_fixed_step_is_seen_by_the_same_frame_poll()
    {
        var setter = new SceneObject("setter").AddComponent<SetsInFixedStep>();
        var seen = new List<(int Value, long Frame)>();
        using var poll = Observable.EveryValueChanged(setter, s => s.Value, _world.FrameProvider)
            .Subscribe(value => seen.Add((value, _world.Time.FrameCount)));

        // The first frame starts the component; its first fixed step comes in the second frame.
        _world.Loop.RunFrames(2, _clock, 1.0 / 60.0);

        // The poll reports the starting value 0 on subscribing, before any frame. In frame two the
        // fixed step writes 2, and the poll sees it in that same frame, so polling must come after
        // the fixed steps.
        Assert.Equal(new[] { (0, 0L), (2, 2L) }, seen);
    }

    [Fact]
    public void A_routine_waiting_one_frame_resumes_in_the_next_frame_not_this_one()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var resumedIn = new List<long>();
        IEnumerator WaitOneFrame()
        {
            yield return null;
            resumedIn.Add(_world.Time.FrameCount);
        }
        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

        // The routine starts between frames one and two and has reached its yield before frame two
        // resumes it; running up to the yield only in frame two would give 3.
        _world.StartRoutine(host, WaitOneFrame());
        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);
        Assert.Equal(new[] { 2L }, resumedIn);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var counts = new SceneObject("counts").AddComponent<Counts>();
        new SceneObject("child", counts.Transform).AddComponent<Counts>();
        using var poll = Observable.EveryValueChanged(counts, c => c.Updates).Subscribe(_ => { });
        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
        _world.StartRoutine(counts, Forever());
        // Ten frames let start-up work and growing buffers settle, so that the measured hundred
        // show the steady cost.
        _world.Loop.RunFrames(10, _clock, 1.0 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Loop.RunFrames(100, _clock, 1.0 / 60.0);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Systems_run_in_their_phase_order_around_the_component_moments()
    {
        var log = new List<string>();
        // Added in an order that differs from the phases, so the result can only come from the
        // phase and not from the order of adding.
        _world.AddSystem(FramePhase.Render, new RecordingSystem(log, "render"));
        _world.AddSystem(FramePhase.Tweens, new RecordingSystem(log, "tweens"));
        _world.AddSystem(FramePhase.PointerDispatch, new RecordingSystem(log, "pointer"));
        _world.AddSystem(FramePhase.InputPoll, new RecordingSystem(log, "input"));
        new SceneObject("recorder").AddComponent(new MomentRecorder { Log = log });
        // Drops anything written while the component was being added, leaving only what the frame
        // itself records.
        log.Clear();

        _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

        // Input and pointer come before the component's start and update, tweens and render after
        // them. No fixed step appears, since the component only starts in this frame.
        Assert.Equal(new[] { "input", "pointer", "start", "update", "tweens", "render" }, log);
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var log = new List<string>();
            _world.AddSystem(FramePhase.Tweens, new FailingSystem());
            // Added to the same phase after the failing one, so it runs only if the loop carries
            // on past the exception.
            _world.AddSystem(FramePhase.Tweens, new RecordingSystem(log, "after"));

            _world.Loop.RunFrame();

            Assert.Equal(new[] { "after" }, log);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("system failed"));
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }
}
