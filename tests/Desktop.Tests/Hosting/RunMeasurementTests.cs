/*
 * Checks which frames RunMeasurement counts and which lines it reports, and how NativeTime adds up
 * timed calls until a frame's total is taken. With NativeTime.Off the report loses its native
 * timing lines.
 */
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public class RunMeasurementTests
{
    [Theory]
    [InlineData(2, 9)]
    [InlineData(7, 4)]
    [InlineData(10, 1)]
    public void Frames_before_the_first_measured_one_are_left_out_and_the_first_frame_always_is(int firstMeasured, int counted)
    {
        // Frames count from 1 and the first is left out even at the lowest start tested. Of 10
        // frames, a start at 2 counts 2 to 10, which is 9; a start at 7 counts 4; a start at 10
        // counts 1.
        var measurement = new RunMeasurement(10, new NativeTime(), firstMeasured);
        for (var frame = 0; frame < 10; frame++)
        {
            measurement.FrameEnded();
        }
        var report = new StringWriter();

        measurement.Report(report);

        var lines = report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("start-to-first-frame-ms ", lines[0]);
        // Compares the first word of each remaining line, so the order of the lines matters as
        // well as their names.
        Assert.Equal(["frame-ms", "managed-us", "draw-walk-us"], lines[1..].Select(static line => line.Split(' ')[0]));
        Assert.All(lines[1..], line => Assert.EndsWith($" over {counted} frames", line));
    }

    [Fact]
    public void Without_native_timing_only_the_frame_times_are_reported()
    {
        var measurement = new RunMeasurement(3, NativeTime.Off);
        for (var frame = 0; frame < 3; frame++)
        {
            measurement.FrameEnded();
        }
        var report = new StringWriter();

        measurement.Report(report);

        Assert.DoesNotContain("managed-us", report.ToString());
        Assert.Contains("frame-ms median", report.ToString());
    }

    [Fact]
    public void Each_timed_call_counts_one_clock_read_with_the_native_time_until_the_frame_is_taken()
    {
        var native = new NativeTime();
        for (var call = 0; call < 3; call++)
        {
            // Nothing happens between Enter and Leave, so the time added is little more than the
            // cost of reading the clock.
            native.Leave(native.Enter());
        }

        var (first, _) = native.TakeFrame();
        // Nothing was timed since the first take, so a zero here shows that taking a frame also
        // clears the total.
        var (second, _) = native.TakeFrame();

        Assert.True(native.ClockReadTicks > 0);
        // Only the lower bound is firm, 3 calls at one clock read each, rounded to whole ticks.
        // The upper end stays open because the system may pause the thread in the middle of a
        // call.
        Assert.InRange(first, (long)Math.Round(3 * native.ClockReadTicks), long.MaxValue);
        Assert.Equal(0, second);
        Assert.Equal((0, 0), NativeTime.Off.TakeFrame());
    }
}
