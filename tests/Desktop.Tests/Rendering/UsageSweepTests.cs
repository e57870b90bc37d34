/*
 * Checks that UsageSweep drops idle entries from the caller's dictionary and passes each to the
 * release callback. Run does so on sweep frames, while ReleaseAll empties the dictionary whatever
 * the age of its entries.
 */
using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class UsageSweepTests
{
    private sealed class Entry : IUsageEntry
    {
        public long LastUsedFrame { get; set; }
    }

    [Fact]
    public void Entries_idle_for_the_sweep_period_are_released_and_dropped_and_others_kept()
    {
        var idle = new object();
        var busy = new object();
        var idleEntry = new Entry { LastUsedFrame = 1 };
        var entries = new Dictionary<object, Entry>
        {
            [idle] = idleEntry,
            [busy] = new() { LastUsedFrame = UsageSweep<object, Entry>.IdleFrames * 2 - 1 },
        };
        var released = new List<Entry>();
        var sweep = new UsageSweep<object, Entry>(entries, released.Add);

        // At this frame, twice IdleFrames, the idle entry was last used 2 x IdleFrames - 1 frames
        // ago and the busy one 1 frame ago.
        sweep.Run(UsageSweep<object, Entry>.IdleFrames * 2);

        Assert.Same(idleEntry, Assert.Single(released));
        Assert.False(entries.ContainsKey(idle));
        Assert.True(entries.ContainsKey(busy));
    }

    [Fact]
    public void Between_sweep_frames_nothing_is_released()
    {
        var entries = new Dictionary<object, Entry> { [new object()] = new() { LastUsedFrame = 0 } };
        var released = 0;
        var sweep = new UsageSweep<object, Entry>(entries, _ => released++);

        // The entry has been unused for IdleFrames + 1 frames, so it stays only because this isn't
        // a sweep frame.
        sweep.Run(UsageSweep<object, Entry>.IdleFrames + 1);

        Assert.Equal(0, released);
        Assert.Single(entries);
    }

    [Fact]
    public void Release_all_empties_the_cache()
    {
        var entries = new Dictionary<object, Entry> { [new object()] = new(), [new object()] = new() };
        var released = 0;

        new UsageSweep<object, Entry>(entries, _ => released++).ReleaseAll();

        Assert.Equal(2, released);
        Assert.Empty(entries);
    }
}
