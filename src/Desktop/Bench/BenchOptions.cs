namespace Desktop.Bench;

/// What the bench command was asked to do, already checked.
public sealed record BenchOptions
{
    /// Full path of the replaying baseline's executable.
    public required string Baseline { get; init; }

    /// Alternating game and baseline runs per case.
    public int Rounds { get; init; } = 5;

    /// Frames in each measured run, at most: the success screen measures while it shows.
    public int Frames { get; init; } = 600;

    /// Full path of the game's executable to measure; null measures the one running.
    public string? Game { get; init; }

    /// Full path of a folder to keep each case's two pictures in (the game's and the baseline's), or null.
    public string? Pictures { get; init; }
}
