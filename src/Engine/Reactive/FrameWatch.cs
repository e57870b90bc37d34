namespace Engine;

/// A value a frame provider reads once a pass (or once a pass after each raise of its notice), reporting each
/// change until the watch is disposed or its token is cancelled; see FramePoll.
internal sealed class FrameWatch<TSource, TValue, TState> : FramePollItem
{
    private readonly TSource _source;
    private readonly Func<TSource, TValue> _read;
    private readonly TState _state;
    private readonly Action<TValue, TState> _onChange;
    private TValue _last;

    public FrameWatch(TSource source, Func<TSource, TValue> read, TValue current, TState state, Action<TValue, TState> onChange, CancellationToken cancellation, ChangeNotice? notice = null)
        : base(cancellation, notice)
    {
        _source = source;
        _read = read;
        _last = current;
        _state = state;
        _onChange = onChange;
    }

    protected override bool Poll()
    {
        TValue value;
        try
        {
            value = _read(_source);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            Dispose();
            return false;
        }
        if (!EqualityComparer<TValue>.Default.Equals(value, _last))
        {
            _last = value;
            Report();
        }
        return true;
    }

    /// Hands the last value read to the callback.
    public void Report()
    {
        try
        {
            _onChange(_last, _state);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }
}
