/*
 * Checks when a World resumes routines, which are iterators that yield what they wait for, and
 * when it runs delayed calls. Both belong to an owner component, here _host, and end with it.
 * MarkAfter writes the frame numbers of its two steps to _resumedIn, and MarkingCall writes its
 * name and frame to _marks, so a test starts something, runs frames and compares the numbers. Each
 * test has its own world, whose frame count is 0 until Frames is called.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineRunnerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Host _host;
    private readonly List<long> _resumedIn = new();

    public RoutineRunnerTests()
    {
        _world = new World(_clock);
        // The host names no world, so the world has to be constructed before it.
        _host = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
    }

    // Marks the frame it runs in; with again set, it asks to run once more a frame later from inside its own run.
    private sealed class MarkingCall(RoutineRunnerTests test, string name) : IDelayedCall
    {
        public bool Again { get; set; }

        public void Run()
        {
            test._marks.Add((name, test._world.Time.FrameCount));
            if (Again)
            {
                // Hands over the same instance again, so a repeating call needs no new object; the
                // allocation test relies on this.
                test._world.Routines.CallAfterFrames(test._host, 1, this);
            }
        }
    }

    private readonly List<(string Name, long Frame)> _marks = new();

    /// <summary>
    /// Marks the frame of its first step, waits for whatever it is given, and marks the frame it
    /// resumes in. One entry in _resumedIn therefore means it has started but not resumed.
    /// </summary>
    private IEnumerator MarkAfter(object? wait)
    {
        _resumedIn.Add(_world.Time.FrameCount);
        yield return wait;
        _resumedIn.Add(_world.Time.FrameCount);
    }

    private void Frames(int count) => _world.Loop.RunFrames(count, _clock, 1.0 / 60.0);

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        Frames(1);

        // An iterator's body does not run until it is first advanced, so an entry without a
        // further frame shows that StartRoutine itself took the first step.
        _world.StartRoutine(_host, MarkAfter(null));

        Assert.Equal(new[] { 1L }, _resumedIn);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(0, 2)]
    public void Waiting_frames_resumes_that_many_frames_later(int frames, long expectedFrame)
    {
        Frames(1);
        // Started in frame 1, a wait of 3 resumes in frame 4. A wait of 0 resumes in frame 2, the
        // same as a wait of 1, because a routine never resumes in the frame it began waiting.
        _world.StartRoutine(_host, MarkAfter(new WaitFrames(frames)));

        Frames(5);

        Assert.Equal(new[] { 1L, expectedFrame }, _resumedIn);
    }

    [Fact]
    public void Waiting_seconds_counts_game_time()
    {
        _world.StartRoutine(_host, MarkAfter(new WaitSeconds(0.5f)));

        // At 60 frames a second, 29 frames are about 0.483 s, short of the 0.5 s wait; the 30th
        // completes it.
        Frames(29);
        Assert.Single(_resumedIn);
        Frames(1);

        Assert.Equal(new[] { 0L, 30L }, _resumedIn);
    }

    [Fact]
    public void A_zero_second_wait_still_waits_for_the_next_frame()
    {
        Frames(1);
        _world.StartRoutine(_host, MarkAfter(new WaitSeconds(0f)));

        Frames(1);

        Assert.Equal(new[] { 1L, 2L }, _resumedIn);
    }

    [Fact]
    public void A_routine_ends_when_its_owner_is_destroyed()
    {
        _world.StartRoutine(_host, MarkAfter(new WaitFrames(2)));

        _host.SceneObject.Destroy();
        // Runs past frame 2, where the wait would have ended, so a surviving routine would have
        // left a second entry.
        Frames(3);

        Assert.Single(_resumedIn);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        var routine = _world.StartRoutine(_host, MarkAfter(null));

        routine.Stop();
        Frames(2);

        Assert.Single(_resumedIn);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var sink = new MemoryLogSink();
        // The sinks of DebugLog are shared beyond this test, so the finally block has to take this
        // one out even when an assertion fails.
        DebugLog.AddSink(sink);
        try
        {
            IEnumerator Fails()
            {
                // Puts the exception into frame 1, where the loop resumes the routine, and not
                // inside the StartRoutine call.
                yield return null;
                throw new InvalidOperationException("routine failed");
            }
            var routine = _world.StartRoutine(_host, Fails());

            Frames(1);

            Assert.False(routine.IsRunning);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("routine failed"));
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_for_the_next_frame()
    {
        IEnumerator StartsAnother()
        {
            yield return null;
            // Runs in frame 1, and the inner routine takes its first step at once, which gives the
            // 1. Its wait then lasts until frame 2, although it was added while frame 1 was still
            // resuming routines.
            _world.StartRoutine(_host, MarkAfter(null));
        }
        _world.StartRoutine(_host, StartsAnother());

        Frames(3);

        Assert.Equal(new[] { 1L, 2L }, _resumedIn);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(0, 2)]
    public void A_delayed_call_runs_in_the_frame_a_routine_waiting_as_many_frames_resumes(int frames, long expectedFrame)
    {
        Frames(1);
        _world.Routines.CallAfterFrames(_host, frames, new MarkingCall(this, "call"));

        Frames(5);

        Assert.Equal([("call", expectedFrame)], _marks);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_call_delayed_by_seconds_runs_in_the_frame_a_routine_waiting_as_long_resumes(float seconds, long expectedFrame)
    {
        _world.Routines.CallAfterSeconds(_host, seconds, new MarkingCall(this, "call"));

        // Goes on well past the due frame, so a call that ran twice would show up as a second
        // mark.
        Frames(40);

        Assert.Equal([("call", expectedFrame)], _marks);
    }

    [Fact]
    public void Delayed_calls_and_routines_resume_in_the_order_they_were_started()
    {
        IEnumerator Marks(string name)
        {
            yield return null;
            _marks.Add((name, _world.Time.FrameCount));
        }
        // All three are due in frame 1, so the order of the marks can only come from the order of
        // starting, with calls and routines sharing one sequence.
        _world.StartRoutine(_host, Marks("first"));
        _world.Routines.CallAfterFrames(_host, 1, new MarkingCall(this, "second"));
        _world.StartRoutine(_host, Marks("third"));

        Frames(2);

        Assert.Equal([("first", 1L), ("second", 1L), ("third", 1L)], _marks);
    }

    [Fact]
    public void A_delayed_call_is_dropped_when_its_owner_is_destroyed_and_a_failing_one_is_logged()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var other = new SceneObject("other").AddComponent<Host>();
            _world.Routines.CallAfterFrames(other, 2, new MarkingCall(this, "dropped"));
            // Fails in frame 1, before the other owner's call would be due in frame 2. The call
            // added after frame 2 must still run in frame 3, which shows that the exception did
            // not stop the runner.
            _world.Routines.CallAfterFrames(_host, 1, new FailingCall());
            other.SceneObject.Destroy();

            Frames(2);
            _world.Routines.CallAfterFrames(_host, 1, new MarkingCall(this, "later"));
            Frames(1);

            Assert.Equal([("later", 3L)], _marks);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("call failed"));
            Assert.Equal(0, _world.Routines.Count);
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_call_delayed_again_and_again_allocates_nothing_after_the_first()
    {
        var call = new MarkingCall(this, "call") { Again = true };
        _world.Routines.CallAfterFrames(_host, 1, call);
        // Lets the first runs make their one-time allocations before anything is measured.
        Frames(3);
        _marks.Clear();
        // Leaves room for the 100 marks to come, so that growth of the test's own list is not
        // counted as an allocation of the runner.
        _marks.Capacity = 200;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            // The wait is counted in frames, so the clock can stand still; the call still runs
            // once per frame and gives 100 marks.
            _world.Loop.RunFrame();
        }
        // Read before the assertions, which may allocate themselves. The counter covers this
        // thread alone, so tests running in parallel do not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(100, _marks.Count);
        Assert.Equal(0, allocated);
    }

    private sealed class FailingCall : IDelayedCall
    {
        public void Run() => throw new InvalidOperationException("call failed");
    }
}
