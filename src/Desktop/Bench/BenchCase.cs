using Desktop.Options;

namespace Desktop.Bench;

/// One measured situation: a stage shown in a window of one size, from a data folder seeded for it.
public sealed record BenchCase(string Name, WindowSize Window, Action<string> SeedDataFolder)
{
    public string Label => $"{Name} {Window}";
}
