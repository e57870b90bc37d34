using R3;

namespace Engine;

/// An R3 frame provider driven by one pass of the game loop (the frame pass or the fixed-step pass).
public sealed class EngineFrameProvider : FrameProvider
{
    // Each item with the poll it is, when it is one, so that the pass calls a poll through its class.
    private readonly List<(IFrameRunnerWorkItem Item, FramePollItem? Poll)> _items = new();
    private readonly List<(IFrameRunnerWorkItem Item, FramePollItem? Poll)> _added = new();
    private readonly Func<long>? _currentFrame;
    private long _frameCount;
    private bool _running;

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

    public int Count => _items.Count + _added.Count;

    public override long GetFrameCount() => _currentFrame?.Invoke() ?? _frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        // Items registered during a pass join the next one, so a subscription made in a pass sees its first tick next time.
        var entry = (callback, callback as FramePollItem);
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
                bool keep;
                try
                {
                    keep = item.Poll is { } poll ? poll.MoveNext(frameCount) : item.Item.MoveNext(frameCount);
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
        }
    }
}
