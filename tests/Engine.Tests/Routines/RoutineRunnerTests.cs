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
        _host = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
    }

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
        _world.StartRoutine(_host, MarkAfter(new WaitFrames(frames)));

        Frames(5);

        Assert.Equal(new[] { 1L, expectedFrame }, _resumedIn);
    }

    [Fact]
    public void Waiting_seconds_counts_game_time()
    {
        _world.StartRoutine(_host, MarkAfter(new WaitSeconds(0.5f)));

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
        DebugLog.AddSink(sink);
        try
        {
            IEnumerator Fails()
            {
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
            _world.StartRoutine(_host, MarkAfter(null));
        }
        _world.StartRoutine(_host, StartsAnother());

        Frames(3);

        Assert.Equal(new[] { 1L, 2L }, _resumedIn);
    }
}
