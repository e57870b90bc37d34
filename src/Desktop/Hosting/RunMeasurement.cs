using System.Diagnostics;
using System.Globalization;

namespace Desktop.Hosting;

/// The figures of a --benchmark run: the time from process start to the end of the first frame, and the
/// duration of every later measured frame, each frame measured from the end of the one before. Given the time the
/// frames spent in native calls, it also keeps each frame's managed main-thread time (the frame less its native
/// calls) and the managed part of the render pass (the draw walk). A frame's end only stores its raw clock ticks
/// side by side, so that the measuring adds as little as it can to the next frame; the figures are worked out for
/// the report.
public sealed class RunMeasurement
{
    private readonly (long Frame, long Native, long Pass)[] _frames;
    private readonly NativeTime? _native;
    private readonly int _firstMeasuredFrame;
    private int _framesEnded;
    private int _kept;
    private long _lastEnd = Stopwatch.GetTimestamp();
    private double? _startToFirstFrameMs;

    /// Frames before firstMeasuredFrame (counted from 1) end without being kept; the first frame never is, as it
    /// carries the start.
    public RunMeasurement(int frames, NativeTime? native = null, int firstMeasuredFrame = 2)
    {
        _firstMeasuredFrame = Math.Max(2, firstMeasuredFrame);
        _frames = new (long, long, long)[Math.Max(1, frames - _firstMeasuredFrame + 1)];
        if (native is { Enabled: true })
        {
            _native = native;
        }
    }

    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        _framesEnded++;
        var (nativeTicks, passTicks) = _native?.TakeFrame() ?? default;
        if (_startToFirstFrameMs is null)
        {
            _startToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        else if (_framesEnded >= _firstMeasuredFrame && _kept < _frames.Length)
        {
            _frames[_kept++] = (now - _lastEnd, nativeTicks, passTicks);
        }
        _lastEnd = now;
    }

    public void Report(TextWriter output)
    {
        if (_startToFirstFrameMs is { } first)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-to-first-frame-ms {first:F1}"));
        }
        if (_kept == 0)
        {
            return;
        }
        var times = new FrameTimes(_kept);
        var managed = new FrameTimes(_kept);
        var drawWalk = new FrameTimes(_kept);
        for (var i = 0; i < _kept; i++)
        {
            var (frame, native, pass) = _frames[i];
            times.Record(Microseconds(frame) / 1000);
            managed.Record(Microseconds(frame - native));
            drawWalk.Record(Microseconds(pass - native));
        }
        output.WriteLine(times.Summary());
        if (_native is not null)
        {
            output.WriteLine(managed.Summary("managed-us"));
            output.WriteLine(drawWalk.Summary("draw-walk-us"));
        }
    }

    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
