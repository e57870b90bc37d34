using R3;

namespace Engine;

/// A poll made by FramePoll. The engine's frame providers call it through this class rather than through R3's
/// work-item interface: the interface's call site in a pass sees many item types, and an ahead-of-time build
/// dispatches such a site by searching a cache of them, where a class call is one table read.
internal abstract class FramePollItem : IFrameRunnerWorkItem, IDisposable
{
    private readonly CancellationTokenRegistration _cancelled;

    /// The token's cancellation ends the poll through a callback, so a pass reads one flag of the poll's own
    /// instead of the token's source.
    protected FramePollItem(CancellationToken cancellation)
    {
        _cancelled = cancellation.UnsafeRegister(static item => ((FramePollItem)item!).Ended = true, this);
    }

    /// Disposed, or its token cancelled: the pass drops it.
    protected bool Ended { get; private set; }

    public abstract bool MoveNext(long frameCount);

    public void Dispose()
    {
        Ended = true;
        _cancelled.Dispose();
    }
}
