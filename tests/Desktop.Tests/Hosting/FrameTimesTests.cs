/*
 * Checks that FrameTimes keeps recorded times up to a fixed capacity and answers nearest-rank
 * percentiles over them.
 */
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public class FrameTimesTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Percentiles_are_nearest_rank_whatever_the_recording_order(double fraction, double expected)
    {
        var times = new FrameTimes(100);
        // 1..100 recorded out of order.
        for (var i = 0; i < 100; i++)
        {
            // 37 and 100 share no factor, so the values 1, 38, 75, 12 and so on hit each number
            // from 1 to 100 once.
            times.Record((i * 37 % 100) + 1);
        }

        Assert.Equal(expected, times.Percentile(fraction));
    }

    [Fact]
    public void Frames_past_the_capacity_are_dropped()
    {
        var times = new FrameTimes(2);
        times.Record(5);
        times.Record(7);
        // Had this been kept, it would be the largest time and the 1.0 percentile below would be
        // 1000, not 7.
        times.Record(1000);

        Assert.Equal(2, times.Count);
        Assert.Equal(7, times.Percentile(1.0));
    }

    [Fact]
    public void A_percentile_of_nothing_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new FrameTimes(3).Percentile(0.5));
    }
}
