using R3;

namespace Engine;

/// A poll made by FramePoll. The engine's frame providers call it through this class rather than through R3's
/// work-item interface: the interface's call site in a pass sees many item types, and an ahead-of-time build
/// dispatches such a site by searching a cache of them, where a class call is one table read.
internal abstract class FramePollItem : IFrameRunnerWorkItem, IDisposable, IWakeable
{
    private readonly CancellationTokenRegistration _cancelled;
    // Set for a poll that runs only after its notice was raised; such a poll is due once a raise came.
    private readonly bool _rests;
    private bool _due;

    /// The token's cancellation ends the poll through a callback, so a pass reads one flag of the poll's own
    /// instead of the token's source. With a notice, the poll runs only in the passes after it was raised.
    protected FramePollItem(CancellationToken cancellation, ChangeNotice? notice = null)
    {
        _cancelled = cancellation.UnsafeRegister(static item => ((FramePollItem)item!).Ended = true, this);
        if (notice is not null)
        {
            _rests = true;
            notice.Add(this);
        }
    }

    /// Disposed, or its token cancelled: the pass drops it.
    protected bool Ended { get; private set; }

    /// The engine provider that runs it, and its place among that provider's items (set when registered there).
    internal EngineFrameProvider? Provider { get; set; }

    internal long Order { get; set; }

    /// Left out of its engine provider's pass until its notice is raised.
    internal bool Parked { get; set; }

    bool IWakeable.IsGone => Ended;

    public bool MoveNext(long frameCount)
    {
        if (Ended)
        {
            return false;
        }
        if (!_rests)
        {
            return Poll();
        }
        if (_due)
        {
            _due = false;
            if (!Poll())
            {
                return false;
            }
        }
        // Raised again by its own callback, it stays for the next pass; else it leaves an engine provider's pass.
        Parked = !_due && Provider is not null;
        return true;
    }

    /// One pass's work; false ends the poll.
    protected abstract bool Poll();

    /// Called in Poll: a poll on a notice runs in the next pass too, as if the notice were raised again for it alone.
    protected void StayDue() => _due = true;

    void IWakeable.Wake()
    {
        if (Ended)
        {
            return;
        }
        _due = true;
        if (Parked)
        {
            Parked = false;
            Provider!.Unpark(this);
        }
    }

    public void Dispose()
    {
        Ended = true;
        _cancelled.Dispose();
    }
}
