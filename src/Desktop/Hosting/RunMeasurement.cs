using System.Diagnostics;
using System.Globalization;

namespace Desktop.Hosting;

/// The figures of a --benchmark run: the time from process start to the end of the first frame, and the
/// duration of every later frame, each frame measured from the end of the one before.
public sealed class RunMeasurement
{
    private readonly FrameTimes _times;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastEnd;
    private double? _startToFirstFrameMs;

    public RunMeasurement(int frames)
    {
        _times = new FrameTimes(Math.Max(1, frames - 1));
    }

    public void FrameEnded()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_startToFirstFrameMs is null)
        {
            _startToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        else
        {
            _times.Record(now - _lastEnd);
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
        }
    }
}
