using System.Diagnostics;

namespace Desktop.Hosting;

/// Splits a measured frame's main-thread time: the time spent inside native drawing calls (Raylib and the GL
/// driver under it) is summed here, so what remains of the frame is the managed code's. The render pass is timed
/// as a whole too, so that its managed part (the draw walk) can be told from the update side. Switched off, a timed
/// call costs one flag test.
public sealed class NativeTime
{
    public static readonly NativeTime Off = new(enabled: false);

    private readonly bool _enabled;
    private long _nativeTicks;
    private long _passStarted;
    private long _passTicks;

    public NativeTime(bool enabled = true)
    {
        _enabled = enabled;
    }

    public bool Enabled => _enabled;

    /// Before a native call; hand what it returns to Leave after the call.
    public long Enter() => _enabled ? Stopwatch.GetTimestamp() : 0;

    public void Leave(long entered)
    {
        if (_enabled)
        {
            _nativeTicks += Stopwatch.GetTimestamp() - entered;
        }
    }

    public void BeginPass()
    {
        if (_enabled)
        {
            _passStarted = Stopwatch.GetTimestamp();
        }
    }

    public void EndPass()
    {
        if (_enabled)
        {
            _passTicks += Stopwatch.GetTimestamp() - _passStarted;
        }
    }

    /// The native and render-pass time summed since the last call, in Stopwatch ticks; both start again from zero.
    public (long NativeTicks, long PassTicks) TakeFrame()
    {
        var taken = (_nativeTicks, _passTicks);
        _nativeTicks = 0;
        _passTicks = 0;
        return taken;
    }
}
