namespace Engine;

/// A callback a frame provider runs once a pass (or once a pass after each raise of its notice) until it is
/// disposed or its token is cancelled; see FramePoll.
internal sealed class FrameTick<TState> : FramePollItem
{
    private readonly TState _state;
    private readonly Action<TState> _onFrame;

    public FrameTick(TState state, Action<TState> onFrame, CancellationToken cancellation, ChangeNotice? notice = null)
        : base(cancellation, notice)
    {
        _state = state;
        _onFrame = onFrame;
    }

    protected override bool Poll()
    {
        try
        {
            _onFrame(_state);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        return true;
    }
}
