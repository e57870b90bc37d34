using System.Globalization;

namespace Desktop.Bench;

/// The figures a --benchmark run prints: time from process start to the first frame and the frame-time
/// median and 99th percentile. A figure missing from the output stays null.
public readonly record struct RunFigures(double? StartToFirstFrameMs, double? FrameMedianMs, double? FrameP99Ms)
{
    public static RunFigures Parse(string output)
    {
        double? start = null;
        double? median = null;
        double? p99 = null;
        foreach (var line in output.Split('\n'))
        {
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words is ["start-to-first-frame-ms", var ms])
            {
                start = Number(ms);
            }
            // Both or neither: a ratio of one figure with the other missing would mislead.
            else if (words is ["frame-ms", "median", var m, "p99", var p, ..] && Number(m) is { } readMedian && Number(p) is { } readP99)
            {
                median = readMedian;
                p99 = readP99;
            }
        }
        return new RunFigures(start, median, p99);
    }

    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}
