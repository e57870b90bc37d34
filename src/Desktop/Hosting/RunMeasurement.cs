using System.Diagnostics;
using System.Globalization;

namespace Desktop.Hosting;

/// The figures of a --benchmark run: the time from process start to the end of the first frame, and the
/// duration of every later measured frame, each frame measured from the end of the one before. Given the time the
/// frames spent in native calls, it also keeps each frame's managed main-thread time (the frame less its native
/// calls) and the managed part of the render pass (the draw walk).
public sealed class RunMeasurement
{
    private readonly FrameTimes _times;
    private readonly FrameTimes? _managed;
    private readonly FrameTimes? _drawWalk;
    private readonly NativeTime? _native;
    private readonly int _firstMeasuredFrame;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _framesEnded;
    private double _lastEnd;
    private double? _startToFirstFrameMs;

    /// Frames before firstMeasuredFrame (counted from 1) end without being kept; the first frame never is, as it
    /// carries the start.
    public RunMeasurement(int frames, NativeTime? native = null, int firstMeasuredFrame = 2)
    {
        _firstMeasuredFrame = Math.Max(2, firstMeasuredFrame);
        var kept = Math.Max(1, frames - _firstMeasuredFrame + 1);
        _times = new FrameTimes(kept);
        if (native is { Enabled: true })
        {
            _native = native;
            _managed = new FrameTimes(kept);
            _drawWalk = new FrameTimes(kept);
        }
    }

    public void FrameEnded()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _framesEnded++;
        var (nativeUs, passUs) = _native?.TakeFrame() ?? default;
        if (_startToFirstFrameMs is null)
        {
            _startToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        else if (_framesEnded >= _firstMeasuredFrame)
        {
            var frameMs = now - _lastEnd;
            _times.Record(frameMs);
            _managed?.Record(frameMs * 1000 - nativeUs);
            _drawWalk?.Record(passUs - nativeUs);
        }
        _lastEnd = now;
    }

    public void Report(TextWriter output)
    {
        if (_startToFirstFrameMs is { } first)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-to-first-frame-ms {first:F1}"));
        }
        if (_times.Count > 0)
        {
            output.WriteLine(_times.Summary());
            if (_managed is not null && _drawWalk is not null)
            {
                output.WriteLine(_managed.Summary("managed-us"));
                output.WriteLine(_drawWalk.Summary("draw-walk-us"));
            }
        }
    }
}
