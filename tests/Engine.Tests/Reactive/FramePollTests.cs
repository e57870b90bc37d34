using R3;

namespace Engine.Tests.Reactive;

public sealed class FramePollTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly List<string> _log = new();

    public FramePollTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Counter
    {
        public int Value { get; set; }
    }

    [Fact]
    public void A_tick_runs_once_a_pass_from_the_next_one_in_its_place_among_the_providers_items()
    {
        using var first = Observable.EveryUpdate(_world.FrameProvider).Subscribe(_ => _log.Add("a"));
        using var tick = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("b"));
        using var last = Observable.EveryUpdate(_world.FrameProvider).Subscribe(_ => _log.Add("c"));
        var before = _log.Count;

        Step(2);

        Assert.Equal((0, "a b c a b c"), (before, string.Join(" ", _log)));
    }

    [Fact]
    public void A_tick_ends_when_disposed_or_cancelled_even_by_an_earlier_item_of_the_same_pass()
    {
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        using var cancelling = new CancellationTokenSource();
        var disposed = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("disposed"));
        using var canceller = FramePoll.Every(_world.FrameProvider, cancelling, static source => source.Cancel());
        using var cancelledLater = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("cancelled later"), cancelling.Token);
        using var neverStarted = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("never started"), cancelled.Token);

        disposed.Dispose();
        Step(2);

        Assert.Empty(_log);
        Assert.Equal(1, _world.FrameProvider.Count);
    }

    [Fact]
    public void A_watch_reports_the_value_at_once_unless_told_not_to_then_each_change_once()
    {
        var counter = new Counter { Value = 7 };
        using var reporting = FramePoll.Changes(_world.FrameProvider, counter, static c => c.Value, _log, static (value, log) => log.Add($"r{value}"));
        using var quiet = FramePoll.Changes(_world.FrameProvider, counter, static c => c.Value, _log, static (value, log) => log.Add($"q{value}"),
            reportCurrent: false);

        Step();
        counter.Value = 8;
        counter.Value = 9;
        Step(2);
        counter.Value = 1;
        Step();

        Assert.Equal("r7 r9 q9 r1 q1", string.Join(" ", _log));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_polled_again_but_a_read_that_throws_ends_its_watch()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var failing = false;
            var ticks = 0;
            using var tick = FramePoll.Every(_world.FrameProvider, this, _ =>
            {
                ticks++;
                throw new InvalidOperationException("tick failed");
            });
            using var watch = FramePoll.Changes(_world.FrameProvider, this, _ => failing ? throw new InvalidOperationException("read failed") : 1, this,
                static (_, _) => { }, reportCurrent: false);

            failing = true;
            Step(3);

            Assert.Equal(3, ticks);
            Assert.Equal(3, sink.Entries.Count(e => e.Message.Contains("tick failed")));
            Assert.Equal(1, sink.Entries.Count(e => e.Message.Contains("read failed")));
            Assert.Equal(1, _world.FrameProvider.Count);
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    private void Step(int frames = 1) => _world.Loop.RunFrames(frames, _clock, 1.0 / 60.0);
}
