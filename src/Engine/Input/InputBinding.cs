namespace Engine.Input;

/// One binding of an action to a control path, as the definition writes it. Used as a mask too: a mask's null
/// members match anything, its set members must match (paths and names ignoring case, groups by any one group).
public sealed record InputBinding
{
    public string? Name { get; init; }

    public string? Id { get; init; }

    public string? Path { get; init; }

    public string? Interactions { get; init; }

    public string? Processors { get; init; }

    /// Control-scheme groups, separated by ';'.
    public string? Groups { get; init; }

    /// The name of the action the binding belongs to.
    public string? Action { get; init; }

    public bool IsComposite { get; init; }

    public bool IsPartOfComposite { get; init; }

    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    public static InputBinding MaskByPath(string path) => new() { Path = path };

    public bool Matches(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return Same(Name, binding.Name)
            && Same(Id, binding.Id)
            && Same(Path, binding.Path)
            && Same(Action, binding.Action)
            && (Groups is null || HasGroup(binding.Groups, Groups));
    }

    private static bool Same(string? mask, string? value) =>
        mask is null || string.Equals(mask, value, StringComparison.OrdinalIgnoreCase);

    private static bool HasGroup(string? groups, string maskGroups)
    {
        if (string.IsNullOrEmpty(groups))
        {
            return false;
        }
        var wanted = maskGroups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var present = groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return wanted.Any(group => present.Contains(group, StringComparer.OrdinalIgnoreCase));
    }
}
