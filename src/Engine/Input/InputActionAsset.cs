using System.Collections;

namespace Engine.Input;

/// A set of action maps built from a definition text, evaluated by one InputSystem. Disposing it disables its
/// actions and ends it.
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<string> _controlSchemes = new();
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    internal InputActionAsset(InputSystem system, string name)
    {
        System = system;
        Name = name;
    }

    public InputSystem System { get; }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<string> ControlSchemes => _controlSchemes;

    /// Restricts the active bindings to those matching it; null lets all take part.
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            ConfigurationVersion++;
            System.NoteConfigurationChanged();
        }
    }

    /// Restricts binding to these devices; null lets every device of the input system take part.
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value?.ToArray();
            ConfigurationVersion++;
            System.NoteConfigurationChanged();
        }
    }

    public bool IsDisposed { get; private set; }

    internal int ConfigurationVersion { get; private set; }

    /// Every binding of every map, map by map.
    public IEnumerable<InputBinding> Bindings => _maps.SelectMany(map => map.Bindings);

    /// Builds an asset from its JSON definition; errors name the map, action or binding at fault.
    public static InputActionAsset FromJson(string json, InputSystem system) => InputActionAssetReader.Read(json, system);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        foreach (var map in _maps)
        {
            if (string.Equals(map.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(map.Id, nameOrId, StringComparison.OrdinalIgnoreCase))
            {
                return map;
            }
        }
        return throwIfNotFound ? throw new ArgumentException($"The input actions '{Name}' have no map '{nameOrId}'.", nameof(nameOrId)) : null;
    }

    /// An action by its name, its id or "Map/Action".
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        var slash = actionNameOrId.IndexOf('/');
        if (slash > 0)
        {
            var action = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            if (action is not null)
            {
                return action;
            }
        }
        else
        {
            foreach (var map in _maps)
            {
                if (map.FindAction(actionNameOrId) is { } action)
                {
                    return action;
                }
            }
        }
        return throwIfNotFound ? throw new ArgumentException($"The input actions '{Name}' have no action '{actionNameOrId}'.", nameof(actionNameOrId)) : null;
    }

    /// The index, among its action's bindings, of the first binding that matches the mask, with that action; -1
    /// and no action when none does.
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        ArgumentNullException.ThrowIfNull(bindingMask);
        foreach (var map in _maps)
        {
            foreach (var candidate in map.Actions)
            {
                for (var i = 0; i < candidate.Bindings.Count; i++)
                {
                    if (bindingMask.Matches(candidate.Bindings[i]))
                    {
                        action = candidate;
                        return i;
                    }
                }
            }
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action is not null && _maps.Contains(action.Map);

    public void Enable()
    {
        foreach (var map in _maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (var map in _maps)
        {
            map.Disable();
        }
    }

    public IEnumerator<InputAction> GetEnumerator() => _maps.SelectMany(map => map.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        Disable();
        IsDisposed = true;
    }

    internal InputActionMap AddMap(InputActionMap map)
    {
        _maps.Add(map);
        return map;
    }

    internal void AddControlScheme(string name) => _controlSchemes.Add(name);

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);
}
