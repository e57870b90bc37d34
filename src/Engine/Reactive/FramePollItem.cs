using R3;

namespace Engine;

/// A poll made by FramePoll. The engine's frame providers call it through this class rather than through R3's
/// work-item interface: the interface's call site in a pass sees many item types, and an ahead-of-time build
/// dispatches such a site by searching a cache of them, where a class call is one table read.
internal abstract class FramePollItem : IFrameRunnerWorkItem, IDisposable
{
    public abstract bool MoveNext(long frameCount);

    public abstract void Dispose();
}
