using R3;

namespace Engine;

/// Per-frame polls registered straight on a frame provider: they run in its pass, in the order they were made among
/// all its work items, as an EveryUpdate or EveryValueChanged subscription would, but with no observer chain
/// between the pass and the callback. Each returns the poll, which ends when disposed or when its cancellation
/// token is cancelled. A callback that throws is logged and the poll goes on.
public static class FramePoll
{
    /// Calls onFrame(state) in every pass from the next one on; nothing, when the token is already cancelled.
    public static IDisposable Every<TState>(FrameProvider provider, TState state, Action<TState> onFrame, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(onFrame);
        if (cancellation.IsCancellationRequested)
        {
            return Disposable.Empty;
        }
        var tick = new FrameTick<TState>(state, onFrame, cancellation);
        provider.Register(tick);
        return tick;
    }

    /// Reads read(source) in every pass and calls onChange(value, state) when it differs from the last value read.
    /// The value as it stands is reported at once too, unless reportCurrent is false. A read that throws is logged
    /// and ends the poll.
    public static IDisposable Changes<TSource, TValue, TState>(
        FrameProvider provider, TSource source, Func<TSource, TValue> read, TState state, Action<TValue, TState> onChange,
        CancellationToken cancellation = default, bool reportCurrent = true)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(onChange);
        var watch = new FrameWatch<TSource, TValue, TState>(source, read, read(source), state, onChange, cancellation);
        if (reportCurrent)
        {
            watch.Report();
        }
        if (cancellation.IsCancellationRequested)
        {
            watch.Dispose();
            return watch;
        }
        provider.Register(watch);
        return watch;
    }
}
