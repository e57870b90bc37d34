namespace Engine;

/// A callback a frame provider runs once a pass until it is disposed or its token is cancelled; see FramePoll.
internal sealed class FrameTick<TState> : FramePollItem
{
    private readonly TState _state;
    private readonly Action<TState> _onFrame;
    private readonly CancellationToken _cancellation;
    private bool _disposed;

    public FrameTick(TState state, Action<TState> onFrame, CancellationToken cancellation)
    {
        _state = state;
        _onFrame = onFrame;
        _cancellation = cancellation;
    }

    public override bool MoveNext(long frameCount)
    {
        if (_disposed || _cancellation.IsCancellationRequested)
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

    public override void Dispose() => _disposed = true;
}
