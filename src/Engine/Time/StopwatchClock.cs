/*
 * Counts real seconds from its own construction, using a running Stopwatch.
 */
using System.Diagnostics;

namespace Engine;

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double NowSeconds => _stopwatch.Elapsed.TotalSeconds;
}
