namespace Engine.Input;

/// A named group of actions that are enabled and disabled together.
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// The map's bindings in definition order.
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }

    public void Enable()
    {
        Asset.ThrowIfDisposed();
        Enabled = true;
        for (var i = 0; i < _actions.Count; i++)
        {
            _actions[i].Enable();
        }
    }

    public void Disable()
    {
        Enabled = false;
        for (var i = 0; i < _actions.Count; i++)
        {
            _actions[i].Disable();
        }
    }

    /// The map's action with that name (ignoring case) or id; none, or an error naming the map when asked to throw.
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        for (var i = 0; i < _actions.Count; i++)
        {
            var action = _actions[i];
            if (string.Equals(action.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(action.Id, nameOrId, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }
        return throwIfNotFound ? throw new ArgumentException($"The map '{Name}' has no action '{nameOrId}'.", nameof(nameOrId)) : null;
    }

    public override string ToString() => Name;

    internal InputAction AddAction(InputAction action)
    {
        _actions.Add(action);
        return action;
    }

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);
}
