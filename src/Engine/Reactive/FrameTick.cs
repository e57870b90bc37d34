namespace Engine;

/// A callback a frame provider runs once a pass until it is disposed or its token is cancelled; see FramePoll.
internal sealed class FrameTick<TState> : FramePollItem
{
    private readonly TState _state;
    private readonly Action<TState> _onFrame;

    public FrameTick(TState state, Action<TState> onFrame, CancellationToken cancellation)
        : base(cancellation)
    {
        _state = state;
        _onFrame = onFrame;
    }

    public override bool MoveNext(long frameCount)
    {
        if (Ended)
        {
            return false;
        }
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
