/*
 * Holds a time that starts at zero and moves only when Advance adds seconds to it.
 */
namespace Engine;

public sealed class ManualClock : IClock
{
    public double NowSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forward.");
        }
        NowSeconds += seconds;
    }
}
