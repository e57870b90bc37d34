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

    /// Calls onFrame(state) in the pass of each frame in which the notice was raised before it; a raise during the
    /// pass after the poll's place counts for the next pass, as a change seen there by a poll of every pass would.
    /// Between raises the poll rests: the pass does not touch it.
    public static IDisposable OnNotice<TState>(FrameProvider provider, ChangeNotice notice, TState state, Action<TState> onFrame, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(notice);
        ArgumentNullException.ThrowIfNull(onFrame);
        if (cancellation.IsCancellationRequested)
        {
            return Disposable.Empty;
        }
        var tick = new FrameTick<TState>(state, onFrame, cancellation, notice);
        provider.Register(tick);
        return tick;
    }

    /// Calls onFrame(state) as OnNotice does, and then in every pass for as long as it returns true: for work that
    /// runs while a state lasts (a screen open), begun by the notice of its start.
    public static IDisposable OnNoticeWhile<TState>(FrameProvider provider, ChangeNotice notice, TState state, Func<TState, bool> onFrame, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(notice);
        ArgumentNullException.ThrowIfNull(onFrame);
        if (cancellation.IsCancellationRequested)
        {
            return Disposable.Empty;
        }
        var tick = new FrameTickWhile<TState>(state, onFrame, cancellation, notice);
        provider.Register(tick);
        return tick;
    }

    /// Reads read(source) in every pass and calls onChange(value, state) when it differs from the last value read.
    /// The value as it stands is reported at once too, unless reportCurrent is false. A read that throws is logged
    /// and ends the poll. With a notice the value is read only in the passes after a raise (see OnNotice): for a
    /// value that changes only with that notice.
    public static IDisposable Changes<TSource, TValue, TState>(
        FrameProvider provider, TSource source, Func<TSource, TValue> read, TState state, Action<TValue, TState> onChange,
        CancellationToken cancellation = default, bool reportCurrent = true, ChangeNotice? notice = null)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(onChange);
        var watch = new FrameWatch<TSource, TValue, TState>(source, read, read(source), state, onChange, cancellation, notice);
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
