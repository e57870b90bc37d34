namespace Engine.Debugging;

/// One entry of an option container as the debug console shows it.
public abstract class DebugOption
{
    private protected DebugOption(string displayName, string? category)
    {
        DisplayName = displayName;
        Category = category;
    }

    public string DisplayName { get; }

    /// The heading it is listed under; null lists it before the headings.
    public string? Category { get; }
}
