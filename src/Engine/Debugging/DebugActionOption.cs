namespace Engine.Debugging;

/// A method of a container, run from the console.
public sealed class DebugActionOption : DebugOption
{
    private readonly Action _action;

    internal DebugActionOption(string displayName, string? category, Action action)
        : base(displayName, category)
    {
        _action = action;
    }

    public void Invoke() => _action();
}
