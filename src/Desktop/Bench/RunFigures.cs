using System.Globalization;

namespace Desktop.Bench;

/// The figures a --benchmark run prints: time from process start to the first frame, the frame-time median and
/// 99th percentile and, for a windowed run, the managed main-thread time per frame (median and 99th percentile)
/// and the managed part of the render pass (median). A figure missing from the output stays null.
public readonly record struct RunFigures(
    double? StartToFirstFrameMs,
    double? FrameMedianMs,
    double? FrameP99Ms,
    double? ManagedMedianUs = null,
    double? ManagedP99Us = null,
    double? DrawWalkMedianUs = null)
{
    public static RunFigures Parse(string output)
    {
        var figures = new RunFigures(null, null, null);
        foreach (var line in output.Split('\n'))
        {
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words is ["start-to-first-frame-ms", var ms])
            {
                figures = figures with { StartToFirstFrameMs = Number(ms) };
            }
            // Both or neither: a ratio of one figure with the other missing would mislead.
            else if (words is [var name, "median", var m, "p99", var p, ..] && Number(m) is { } median && Number(p) is { } p99)
            {
                figures = name switch
                {
                    "frame-ms" => figures with { FrameMedianMs = median, FrameP99Ms = p99 },
                    "managed-us" => figures with { ManagedMedianUs = median, ManagedP99Us = p99 },
                    "draw-walk-us" => figures with { DrawWalkMedianUs = median },
                    _ => figures,
                };
            }
        }
        return figures;
    }

    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}
