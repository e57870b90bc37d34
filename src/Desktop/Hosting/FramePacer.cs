using System.Diagnostics;
using Engine;

namespace Desktop.Hosting;

/// Holds a loop without a window to the world's target frame rate, so game time passes as it would on screen.
public sealed class FramePacer
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private double _nextFrameAt;

    public void WaitForNextFrame(GameTime time)
    {
        if (time.TargetFrameRate <= 0)
        {
            return;
        }
        var now = _stopwatch.Elapsed.TotalSeconds;
        // After a long stall start afresh instead of racing to catch up.
        _nextFrameAt = Math.Max(_nextFrameAt + 1.0 / time.TargetFrameRate, now);
        var wait = _nextFrameAt - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
