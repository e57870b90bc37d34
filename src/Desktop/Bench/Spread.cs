using System.Globalization;

namespace Desktop.Bench;

/// The median of a set of measurements with their smallest and largest value.
public readonly record struct Spread(double Median, double Min, double Max, int Count)
{
    /// Null when there is nothing to summarise.
    public static Spread? Of(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Spread(median, sorted[0], sorted[^1], sorted.Length);
    }

    public string Format(string number) => string.Create(CultureInfo.InvariantCulture,
        $"{Median.ToString(number, CultureInfo.InvariantCulture)} ({Min.ToString(number, CultureInfo.InvariantCulture)}-{Max.ToString(number, CultureInfo.InvariantCulture)})");
}
