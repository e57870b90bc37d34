namespace Engine;

/// A named node of the scene: an active flag, a layer, one transform and its components.
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // Active itself and every ancestor active itself; kept up to date on every change, not walked on read.
    private bool _activeUpThrough = true;
    private int _layer;

    public SceneObject(string name, Transform? parent = null)
        : this(World.Current, name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        SceneBuildIndex = world.Scenes.ActiveBuildIndex;
        CreationSerial = world.NextCreationSerial();
        world.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
            _layer = parent.SceneObject.Layer;
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal long CreationSerial { get; }

    /// Build index of the scene the object was made in; objects marked to survive loads keep living across loads.
    public int SceneBuildIndex { get; internal set; }

    public bool SurvivesSceneLoad { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            }
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            Rendering.MeshRenderer.NoteDrawChanged(this);
            // The layer decides whether a camera canvas's camera shows it.
            Transform.NoteChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeUpThrough && !IsDestroyed;

    /// How many times the object came back on in the hierarchy after being off: a holder of an object that was
    /// switched off and on again (kept for reuse, say) can tell it is no longer the one it held.
    public int Reactivations { get; private set; }

    public bool Exists() => !IsDestroyed;

    /// Keeps this root object (and its children) alive when another scene is loaded.
    public void MarkSurvivesSceneLoad()
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{Name}' is not a root object; only roots can survive a scene load.");
        }
        SurvivesSceneLoad = true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Transform.NoteChanged();
        OnHierarchyChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        Moments.Run(static c => c.OnCreated(), component);
        Transform.NoteChanged();
        if (component.IsActiveAndEnabled)
        {
            component.EnabledCalled = true;
            Moments.Run(static c => c.OnEnabled(), component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// Destroys this object and its descendants at the end of the frame, or after delaySeconds of game time.
    public void Destroy(float delaySeconds = 0f) => World.Destroy(this, delaySeconds);

    public void DestroyImmediate() => World.DestroyImmediate(this);

    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.IsDestroyed)
        {
            return;
        }
        if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            Moments.Run(static c => c.OnDisabled(), component);
        }
        Moments.Run(static c => c.OnDestroyed(), component);
        Moments.Run(static c => c.MarkDestroyed(), component);
        _components.Remove(component);
        Transform.NoteChanged();
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        // Every flag below is brought up to date before any component hears of the change, so that what a
        // component reads in its moment is the same wherever in the hierarchy it looks.
        RefreshActiveUpThrough();
        if (wasActive != ActiveInHierarchy)
        {
            PropagateActivation();
        }
    }

    private void RefreshActiveUpThrough()
    {
        var active = _activeSelf && (Transform.Parent?.SceneObject._activeUpThrough ?? true);
        if (active == _activeUpThrough)
        {
            return;
        }
        _activeUpThrough = active;
        if (active)
        {
            Reactivations++;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveUpThrough();
        }
    }

    internal void RefreshEnabledState(Component component)
    {
        var shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled == component.EnabledCalled)
        {
            return;
        }
        component.EnabledCalled = shouldBeEnabled;
        World.NoteUpdateStatesChanged();
        if (shouldBeEnabled)
        {
            World.NoteComponentEnabled();
            Moments.Run(static c => c.OnEnabled(), component);
        }
        else
        {
            Moments.Run(static c => c.OnDisabled(), component);
        }
    }

    private void PropagateActivation()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            RefreshEnabledState(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.PropagateActivation();
        }
    }

    /// Runs the destroyed moment of every component, children first, and detaches the object.
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.DestroyNow();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.EnabledCalled)
            {
                component.EnabledCalled = false;
                Moments.Run(static c => c.OnDisabled(), component);
            }
        }
        IsDestroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            Moments.Run(static c => c.OnDestroyed(), component);
            Moments.Run(static c => c.MarkDestroyed(), component);
        }
        Transform.DetachFromParent();
        World.Unregister(this);
    }

    public override string ToString() => Name;
}
