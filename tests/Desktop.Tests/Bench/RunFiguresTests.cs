/*
 * Checks that RunFigures.Parse picks its figures out of mixed benchmark output and returns the
 * default value when none can be read.
 */
using Desktop.Bench;

namespace Desktop.Tests.Bench;

public class RunFiguresTests
{
    [Fact]
    public void The_figures_of_a_benchmark_run_are_read_among_other_lines()
    {
        var figures = RunFigures.Parse("""
            2026-12-23T20:26:32.777Z [warning] No audio device could be opened
            start-to-first-frame-ms 912.5
            frame-ms median 1.250 p99 3.500 over 599 frames
            managed-us median 41.500 p99 90.250 over 599 frames
            draw-walk-us median 20.125 p99 33.000 over 599 frames
            """);

        // Six values are kept: the draw walk gives only its median, so its p99 of 33 is dropped,
        // as are the frame counts.
        Assert.Equal(new RunFigures(912.5, 1.25, 3.5, 41.5, 90.25, 20.125), figures);
    }

    /// <summary>
    /// The last row has valid numbers, but its label does not begin the line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frame-ms median fast p99 3.500 over 599 frames")]
    [InlineData("the frame-ms median 1.0 p99 2.0")]
    public void Output_without_the_figures_leaves_them_missing(string output)
    {
        Assert.Equal(default, RunFigures.Parse(output));
    }
}
