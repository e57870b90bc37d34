using System.Globalization;

namespace Desktop.Hosting;

/// Frame durations of a measured run, kept in storage sized up front so recording allocates nothing.
public sealed class FrameTimes
{
    private readonly double[] _milliseconds;
    private int _count;

    public FrameTimes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _milliseconds = new double[capacity];
    }

    public int Count => _count;

    /// Frames beyond the capacity are not kept.
    public void Record(double milliseconds)
    {
        if (_count < _milliseconds.Length)
        {
            _milliseconds[_count++] = milliseconds;
        }
    }

    /// Nearest-rank percentile: the smallest recorded value with at least that fraction of values at or below it.
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("No frame was recorded.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(fraction, 0.0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fraction, 1.0);
        var sorted = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// One line: the name of the figure, then its median and 99th percentile.
    public string Summary(string figure = "frame-ms") => string.Create(CultureInfo.InvariantCulture,
        $"{figure} median {Percentile(0.5):F3} p99 {Percentile(0.99):F3} over {_count} frames");
}
