/*
 * Checks how Spread.Of summarises measured values, including none at all, and how the result is
 * printed.
 */
using Desktop.Bench;

namespace Desktop.Tests.Bench;

public class SpreadTests
{
    /// <summary>
    /// The values need not be sorted. An even count averages the middle two: 2 and 3 give 2.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 1.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 2.0, 3.0 }, 2.5, 1.0, 4.0)]
    [InlineData(new[] { 7.0 }, 7.0, 7.0, 7.0)]
    public void The_median_comes_with_the_smallest_and_largest_value(double[] values, double median, double min, double max)
    {
        Assert.Equal(new Spread(median, min, max, values.Length), Spread.Of(values));
    }

    [Fact]
    public void Nothing_measured_has_no_spread()
    {
        Assert.Null(Spread.Of([]));
    }

    [Fact]
    public void It_prints_as_median_then_range()
    {
        Assert.Equal("1.05 (0.98-1.20)", new Spread(1.05, 0.98, 1.2, 3).Format("F2"));
    }
}
