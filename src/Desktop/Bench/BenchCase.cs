using Desktop.Options;

namespace Desktop.Bench;

/// One measured situation: a stage shown in a window of one size, from a data folder seeded for it, with the taps
/// that bring it about; frames FirstMeasured to LastMeasured are measured and frame Recorded is the one the
/// baseline replays.
public sealed record BenchCase(string Name, WindowSize Window, Action<string> SeedDataFolder)
{
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];

    public int FirstMeasured { get; init; }

    public int LastMeasured { get; init; }

    public int Recorded { get; init; }

    public int MeasuredFrames => LastMeasured - FirstMeasured + 1;

    public string Label => $"{Name} {Window}";
}
