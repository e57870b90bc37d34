/*
 * Drives FramePoll's per-frame polls on a World whose clock is stepped by hand. Each test
 * registers polls on the world's FrameProvider, calls Step to run whole frames, and then compares
 * what the callbacks wrote. As the callbacks append to the one _log, the joined string shows both
 * how often they ran and in which order. Where a test reads FrameProvider.Count, it checks which
 * polls the provider still holds after some have ended or gone to rest.
 */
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

    /// <summary>
    /// A class rather than a struct, so a test can change Value after handing the counter to a
    /// poll.
    /// </summary>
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
        // Taken before any frame runs: the expected 0 shows that registering alone calls nothing.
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
        // Registered ahead of cancelledLater, so in the first pass it cancels before that poll's
        // turn comes. Its second run cancels the same source again, which does nothing.
        using var canceller = FramePoll.Every(_world.FrameProvider, cancelling, static source => source.Cancel());
        using var cancelledLater = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("cancelled later"), cancelling.Token);
        // The token is already cancelled when the poll is registered, so this covers a poll that
        // must not start at all.
        using var neverStarted = FramePoll.Every(_world.FrameProvider, _log, static log => log.Add("never started"), cancelled.Token);

        disposed.Dispose();
        Step(2);

        Assert.Empty(_log);
        // The one item left is canceller, which cancels a source but does not itself take that
        // token.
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
        // The 8 is overwritten before a pass can read it, so both watches report just 9, in
        // registration order, and the second of the two frames adds nothing.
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
            // Stays false while the watch is set up, so the read first throws inside a pass and
            // not in the call to Changes.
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
            // The tick is still held after three failures; the watch is gone, which is also why
            // its failure was logged once in three frames.
            Assert.Equal(1, _world.FrameProvider.Count);
        }
        finally
        {
            // Sinks are registered statically, so without this the sink would go on collecting
            // entries from tests run later.
            DebugLog.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Frames run only inside this call, so whatever a test changes between two calls falls between
    /// passes.
    /// </summary>
    private void Step(int frames = 1) => _world.Loop.RunFrames(frames, _clock, 1.0 / 60.0);

    // Items a and c run every pass; n runs only after a raise of the notice, in its place between them. A raise by
    // an item before n in the pass counts for that pass, one by an item after it (or by n's own callback) for the
    // next, as a change a poll of every pass would see there.
    [Theory]
    [InlineData("between passes", "a c | a n c | a c | a c")]
    [InlineData("earlier item", "a c | a n c | a c | a c")]
    [InlineData("later item", "a c | a c | a n c | a c")]
    [InlineData("its own callback", "a c | a n c | a n c | a c")]
    public void A_poll_on_a_notice_runs_in_its_place_only_in_the_passes_after_a_raise(string raisedBy, string expected)
    {
        var notice = new ChangeNotice();
        // Handed over as state so that the static callbacks of a and c need no captures.
        var state = (Log: _log, Notice: notice, Time: _world.Time, RaisedBy: raisedBy);
        using var a = FramePoll.Every(_world.FrameProvider, state, static s =>
        {
            s.Log.Add("a");
            // FrameCount is 2 during the second pass, so the raise happens once and the later
            // passes show whether n rests again.
            if (s.RaisedBy == "earlier item" && s.Time.FrameCount == 2)
            {
                s.Notice.Raise();
            }
        });
        var ran = 0;
        using var n = FramePoll.OnNotice(_world.FrameProvider, notice, state, s =>
        {
            s.Log.Add("n");
            // Raises on the first run only. Raised from outside after pass 1, n runs in pass 2 and
            // raises, runs in pass 3 without raising, and is silent in pass 4.
            if (s.RaisedBy == "its own callback" && ran++ == 0)
            {
                s.Notice.Raise();
            }
        });
        using var c = FramePoll.Every(_world.FrameProvider, state, static s =>
        {
            s.Log.Add("c");
            if (s.RaisedBy == "later item" && s.Time.FrameCount == 2)
            {
                s.Notice.Raise();
            }
            // c is last in the pass, so the bar closes it.
            s.Log.Add("|");
        });

        Step();
        // The case of its own callback needs this outside raise too, because n would otherwise
        // never have a first run to raise from.
        if (raisedBy is "between passes" or "its own callback")
        {
            notice.Raise();
        }
        Step(3);

        // The last pass writes a bar as well, which the expected strings leave out.
        Assert.Equal(expected + " |", string.Join(" ", _log));
    }

    [Fact]
    public void A_watch_on_a_notice_reads_only_after_a_raise_and_a_resting_poll_ended_stays_out()
    {
        var notice = new ChangeNotice();
        var counter = new Counter { Value = 1 };
        using var watch = FramePoll.Changes(_world.FrameProvider, counter, static c => c.Value, _log, static (value, log) => log.Add($"w{value}"),
            notice: notice);
        var disposed = FramePoll.OnNotice(_world.FrameProvider, notice, _log, static log => log.Add("disposed"));
        using var cancelling = new CancellationTokenSource();
        using var cancelled = FramePoll.OnNotice(_world.FrameProvider, notice, _log, static log => log.Add("cancelled"), cancelling.Token);
        Step();

        counter.Value = 2;
        Step();
        // Both polls end while they rest, one by Dispose and one by its token, so the raise that
        // follows must not bring them back.
        disposed.Dispose();
        cancelling.Cancel();
        notice.Raise();
        Step();

        Assert.Equal("w1 w2", string.Join(" ", _log));
        // The watch has not been disposed yet, but while it rests the provider does not count it.
        Assert.Equal(0, _world.FrameProvider.Count);
    }

    [Fact]
    public void A_poll_on_a_notice_while_its_callback_says_so_runs_every_pass_until_it_says_no()
    {
        var notice = new ChangeNotice();
        var open = new Counter();
        using var poll = FramePoll.OnNoticeWhile(_world.FrameProvider, notice, (Log: _log, Open: open, Time: _world.Time), static s =>
        {
            s.Log.Add($"{s.Time.FrameCount}");
            return s.Open.Value > 0;
        });
        // Nothing has been raised, so frames 1 and 2 leave the log empty.
        Step(2);

        open.Value = 1;
        notice.Raise();
        Step(3);
        // Frames 3 to 5 returned true and kept the poll going. Frame 6 still runs, returns false
        // and so is the last; frames 7 and 8 log nothing.
        open.Value = 0;
        Step(3);

        Assert.Equal("3 4 5 6", string.Join(" ", _log));
        Assert.Equal(0, _world.FrameProvider.Count);
    }
}
