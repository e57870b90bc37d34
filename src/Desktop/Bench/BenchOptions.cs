namespace Desktop.Bench;

/// What the bench command was asked to do, already checked.
public sealed record BenchOptions
{
    /// Full path of the replaying baseline's executable.
    public required string Baseline { get; init; }

    /// Alternating game and baseline runs per case.
    public int Rounds { get; init; } = 5;

    /// Frames in each measured run.
    public int Frames { get; init; } = 600;
}
