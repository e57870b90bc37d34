namespace Engine;

public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private const double DueTolerance = 1e-6;

    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// Seconds since the previous frame.
    public float DeltaTime { get; internal set; }

    /// Game time at the start of this frame, in seconds since the world began.
    public double Time { get; internal set; }

    /// Simulated seconds per fixed step.
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// Number of frames begun so far; the first frame is frame 1.
    public long FrameCount { get; internal set; }

    /// Number of fixed steps run so far.
    public long FixedStepCount { get; internal set; }

    /// True while the loop runs the fixed steps, so fixed-step code reads FixedDeltaTime as its delta.
    public bool InFixedStep { get; internal set; }

    /// Frames per second the loop aims for; 0 or less leaves the pace to the backend.
    public int TargetFrameRate { get; set; } = -1;

    public bool VSync { get; set; } = true;

    /// Frame times are sums of frame deltas; a due time missed by less than a microsecond counts as reached,
    /// so a wait of 0.5 s in 1/60 s frames ends in frame 30, not 31.
    public bool HasReached(double dueTime) => Time + DueTolerance >= dueTime;
}
