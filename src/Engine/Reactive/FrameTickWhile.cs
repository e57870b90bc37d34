namespace Engine;

/// A callback a frame provider runs after each raise of its notice and then once a pass for as long as it returns
/// true, until it is disposed or its token is cancelled; see FramePoll.
internal sealed class FrameTickWhile<TState> : FramePollItem
{
    private readonly TState _state;
    private readonly Func<TState, bool> _onFrame;

    public FrameTickWhile(TState state, Func<TState, bool> onFrame, CancellationToken cancellation, ChangeNotice notice)
        : base(cancellation, notice)
    {
        _state = state;
        _onFrame = onFrame;
    }

    protected override bool Poll()
    {
        try
        {
            if (_onFrame(_state))
            {
                StayDue();
            }
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        return true;
    }
}
