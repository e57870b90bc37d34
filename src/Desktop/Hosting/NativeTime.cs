using System.Diagnostics;

namespace Desktop.Hosting;

/// Splits a measured frame's main-thread time: the time spent inside native drawing calls (Raylib and the GL
/// driver under it) is summed here, so what remains of the frame is the managed code's. The render pass is timed
/// as a whole too, so that its managed part (the draw walk) can be told from the update side. Switched off, a timed
/// call costs one flag test.
/// Timing a call reads the clock twice, and about one read's worth of that falls outside the timed span, where it
/// would count as managed time that only the measuring spends. That cost, taken once when the timing starts, is
/// counted with the native time for every timed call instead; the game and the replaying baseline share this code.
public sealed class NativeTime
{
    public static readonly NativeTime Off = new(enabled: false);

    private const int CalibrationReads = 1000;
    private const int CalibrationRounds = 7;

    private readonly bool _enabled;
    private readonly double _readTicks;
    private long _nativeTicks;
    private long _calls;
    private long _passStarted;
    private long _passTicks;

    public NativeTime(bool enabled = true)
    {
        _enabled = enabled;
        _readTicks = enabled ? MeasureClockRead() : 0;
    }

    /// What one read of the clock costs, in Stopwatch ticks: the fastest of a few rounds of reads.
    public double ClockReadTicks => _readTicks;

    public bool Enabled => _enabled;

    /// Before a native call; hand what it returns to Leave after the call.
    public long Enter() => _enabled ? Stopwatch.GetTimestamp() : 0;

    public void Leave(long entered)
    {
        if (_enabled)
        {
            _nativeTicks += Stopwatch.GetTimestamp() - entered;
            _calls++;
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

    /// The native and render-pass time summed since the last call, in Stopwatch ticks, the timing's own cost
    /// counted with the native time; both start again from zero.
    public (long NativeTicks, long PassTicks) TakeFrame()
    {
        var taken = (_nativeTicks + (long)Math.Round(_calls * _readTicks), _passTicks);
        _nativeTicks = 0;
        _calls = 0;
        _passTicks = 0;
        return taken;
    }

    private static double MeasureClockRead()
    {
        var fastest = long.MaxValue;
        for (var round = 0; round < CalibrationRounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < CalibrationReads; i++)
            {
                Stopwatch.GetTimestamp();
            }
            fastest = Math.Min(fastest, Stopwatch.GetTimestamp() - start);
        }
        return (double)fastest / CalibrationReads;
    }
}
