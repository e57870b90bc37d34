using R3;

namespace Engine;

/// An R3 frame provider driven by one pass of the game loop (the frame pass or the fixed-step pass).
public sealed class EngineFrameProvider : FrameProvider
{
    // Each item with the poll it is, when it is one, so that the pass calls a poll through its class, and its
    // place in the order of registration. The items stand in that order; a poll resting on its notice is left out
    // until the notice wakes it, and goes back in at its place.
    private readonly List<Entry> _items = new();
    private readonly List<Entry> _added = new();
    private readonly List<Entry> _unparked = new();
    private readonly Func<long>? _currentFrame;
    private long _frameCount;
    private long _registered;
    private bool _running;
    // During a pass: the place of the item being run and its order.
    private int _cursor;
    private long _cursorOrder;

    /// A provider whose frame count is that of its last pass.
    public EngineFrameProvider()
    {
    }

    /// A provider that reports the loop's current frame (or step) between passes too: R3's frame operators compare
    /// it with the pass's count, so a next-frame wait begun during an update must see this frame's number, not the last.
    public EngineFrameProvider(Func<long> currentFrame)
    {
        _currentFrame = currentFrame;
    }

    /// The items that take part in passes, resting polls left out.
    public int Count => _items.Count + _added.Count + _unparked.Count;

    public override long GetFrameCount() => _currentFrame?.Invoke() ?? _frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        // Items registered during a pass join the next one, so a subscription made in a pass sees its first tick next time.
        var poll = callback as FramePollItem;
        var entry = new Entry(callback, poll, _registered++);
        if (poll is not null)
        {
            poll.Provider = this;
            poll.Order = entry.Order;
        }
        if (_running)
        {
            _added.Add(entry);
        }
        else
        {
            _items.Add(entry);
        }
    }

    /// One pass: every work item moves once; finished items are dropped in place.
    public void Run(long frameCount)
    {
        _frameCount = frameCount;
        _running = true;
        try
        {
            var kept = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                _cursor = i;
                _cursorOrder = item.Order;
                bool keep;
                try
                {
                    keep = item.Poll is { } poll ? poll.MoveNext(frameCount) && !poll.Parked : item.Item.MoveNext(frameCount);
                }
                catch (Exception e)
                {
                    DebugLog.Exception(e);
                    keep = false;
                }
                if (keep)
                {
                    // Written back only once an item before it has left: a store into the list costs a type check.
                    if (kept != i)
                    {
                        _items[kept] = item;
                    }
                    kept++;
                }
            }
            if (kept < _items.Count)
            {
                _items.RemoveRange(kept, _items.Count - kept);
            }
        }
        finally
        {
            _running = false;
            if (_added.Count > 0)
            {
                _items.AddRange(_added);
                _added.Clear();
            }
            for (var i = 0; i < _unparked.Count; i++)
            {
                InsertInOrder(_unparked[i], 0);
            }
            _unparked.Clear();
        }
    }

    /// A resting poll was woken: it runs in the pass under way if its place there is still to come, else in the next.
    internal void Unpark(FramePollItem poll)
    {
        var entry = new Entry(poll, poll, poll.Order);
        if (!_running)
        {
            InsertInOrder(entry, 0);
        }
        else if (entry.Order > _cursorOrder)
        {
            InsertInOrder(entry, _cursor + 1);
        }
        else
        {
            _unparked.Add(entry);
        }
    }

    // The items from the given place on stand in order of registration.
    private void InsertInOrder(Entry entry, int from)
    {
        var low = from;
        var high = _items.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_items[middle].Order < entry.Order)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        _items.Insert(low, entry);
    }

    private readonly record struct Entry(IFrameRunnerWorkItem Item, FramePollItem? Poll, long Order);
}
