using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// The running game: its objects, clocks, scenes and per-frame services. One world is current per process.
public sealed class World : IDisposable
{
    private static World? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();

    // The components whose type has an every-frame or a fixed-step moment, in the order they were added.
    private readonly List<Component> _updating = new();
    private readonly List<Component> _fixedUpdating = new();
    private readonly Dictionary<Type, (bool Update, bool FixedUpdate)> _momentsByType = new();
    private bool _componentsDestroyed;
    // Moves whenever a component starts, is switched on or off (itself or through its object), rests or wakes, or is
    // destroyed, and when the lists above are compacted. The update passes keep the positions of the components that
    // take updates, found again only after it moved; while it stands still they are run unchecked, and once it moves
    // in a pass the rest of that pass checks each component as it comes.
    private long _updateStates;
    private readonly List<int> _takingUpdates = new();
    private readonly List<int> _takingFixedUpdates = new();
    private long _takingUpdatesAt = -1;
    private long _takingFixedUpdatesAt = -1;
    private readonly List<Component> _pendingStart = new();

    // Set when a component arrives or is switched on: a waiting component can become ready for its start only then.
    private bool _startsMayBeDue;
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Target, double DueTime)> _delayedDestroys = new();
    // Indexed by phase.
    private readonly List<IFrameSystem>?[] _systems = new List<IFrameSystem>?[Enum.GetValues<FramePhase>().Length];
    private readonly Dictionary<Type, object> _services = new();
    private readonly SynchronizationContext? _hostContext;
    private long _serials;

    public World(IClock clock)
    {
        Clock = clock;
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(Time);
        MainThread = new MainThreadContext();
        FrameProvider = new EngineFrameProvider(() => Time.FrameCount);
        FixedFrameProvider = new EngineFrameProvider(() => Time.FixedStepCount);
        Loop = new GameLoop(this);
        _current = this;
        _hostContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        R3.ObservableSystem.DefaultFrameProvider = FrameProvider;
        // A subscriber that throws would otherwise be reported on the console only, past the game's log.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(DebugLog.Exception);
    }

    public static World Current => _current ?? throw new InvalidOperationException("No world is running; create a World first.");

    public static bool HasCurrent => _current is not null;

    public IClock Clock { get; }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public MainThreadContext MainThread { get; }

    /// Ticks once a frame, after the every-frame updates.
    public EngineFrameProvider FrameProvider { get; }

    /// Ticks once a fixed step, after the components' fixed-step moment.
    public EngineFrameProvider FixedFrameProvider { get; }

    public GameLoop Loop { get; }

    public Screen Screen { get; } = new();

    public IReadOnlyList<SceneObject> Objects => _objects;

    public bool IsDisposed { get; private set; }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!Enum.IsDefined(phase))
        {
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "Not a phase of the frame.");
        }
        var list = _systems[(int)phase] ??= new List<IFrameSystem>();
        list.Add(system);
    }

    /// World-wide services (physics, tweens, pointer...) looked up by type.
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetService<T>() where T : class =>
        TryGetService<T>(out var service) ? service : throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    public T GetOrAddService<T>(Func<World, T> create) where T : class
    {
        if (!TryGetService<T>(out var service))
        {
            service = create(this);
            SetService(service);
        }
        return service;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }
        service = null!;
        return false;
    }

    public Routine StartRoutine(Component owner, IEnumerator steps) => Routines.Start(owner, steps);

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                yield return match;
            }
        }
    }

    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.DestroyPending)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    public void DestroyImmediate(SceneObject target) => target.DestroyNow();

    internal void Register(SceneObject sceneObject) => _objects.Add(sceneObject);

    /// Numbers objects and components in the order they were made, which is the order of Objects and of each
    /// object's Components.
    internal long NextCreationSerial() => ++_serials;

    internal void Unregister(SceneObject sceneObject) => _objects.Remove(sceneObject);

    internal void RegisterComponent(Component component)
    {
        _components.Add(component);
        var (update, fixedUpdate) = MomentsOf(component.GetType());
        if (update)
        {
            _updating.Add(component);
        }
        if (fixedUpdate)
        {
            _fixedUpdating.Add(component);
        }
        _pendingStart.Add(component);
        _startsMayBeDue = true;
    }

    internal void NoteComponentEnabled() => _startsMayBeDue = true;

    /// The destroyed component leaves the world's lists at the end of the frame; it takes no update from now on.
    internal void NoteComponentDestroyed()
    {
        _componentsDestroyed = true;
        _updateStates++;
    }

    /// A component may have started or stopped being active and enabled.
    internal void NoteUpdateStatesChanged() => _updateStates++;

    private (bool Update, bool FixedUpdate) MomentsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!_momentsByType.TryGetValue(type, out var moments))
        {
            moments = (Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnFixedUpdate)));
            _momentsByType.Add(type, moments);
        }
        return moments;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string moment) =>
        type.GetMethod(moment, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal void DestroyAllExceptSurvivors()
    {
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            if (i >= _objects.Count)
            {
                continue;
            }
            var candidate = _objects[i];
            if (candidate.Transform.Parent is null && !candidate.SurvivesSceneLoad)
            {
                DestroyImmediate(candidate);
            }
        }
    }

    internal void RunSystems(FramePhase phase)
    {
        if (_systems[(int)phase] is not { } list)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            try
            {
                system.Run(this);
            }
            catch (Exception e)
            {
                DebugLog.Exception(e);
            }
        }
    }

    internal void RunStarts()
    {
        if (!_startsMayBeDue)
        {
            return;
        }
        _startsMayBeDue = false;
        _startBuffer.Clear();
        var settled = 0;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.IsDestroyed)
            {
                settled++;
                continue;
            }
            if (component.IsActiveAndEnabled)
            {
                settled++;
                _startBuffer.Add(component);
            }
        }
        // Components waiting for their object to become active stay; the list is rewritten only when one leaves.
        if (settled > 0)
        {
            _pendingStart.RemoveAll(static c => c.IsDestroyed || c.IsActiveAndEnabled);
        }
        if (_startBuffer.Count > 0)
        {
            _updateStates++;
        }
        for (var i = 0; i < _startBuffer.Count; i++)
        {
            var component = _startBuffer[i];
            component.Started = true;
            Moments.Run(static c => c.OnStart(), component);
        }
        _startBuffer.Clear();
    }

    internal void RunUpdates(bool fixedStep)
    {
        // Components added during the pass wait for the next one; none leaves the list before the frame's end.
        var components = fixedStep ? _fixedUpdating : _updating;
        var taking = fixedStep ? _takingFixedUpdates : _takingUpdates;
        if ((fixedStep ? _takingFixedUpdatesAt : _takingUpdatesAt) != _updateStates)
        {
            FindTakingUpdates(components, taking);
            if (fixedStep)
            {
                _takingFixedUpdatesAt = _updateStates;
            }
            else
            {
                _takingUpdatesAt = _updateStates;
            }
        }
        var count = components.Count;
        var states = _updateStates;
        for (var n = 0; n < taking.Count; n++)
        {
            var i = taking[n];
            // Nothing started, was switched on or off or was destroyed since the positions were found, so the one
            // at this position still takes its update.
            RunMoment(components[i], fixedStep);
            if (_updateStates != states)
            {
                // An update started, switched or destroyed a component: the rest of the pass looks at each one as it comes.
                for (i++; i < count; i++)
                {
                    RunUpdate(components[i], fixedStep);
                }
                return;
            }
        }
    }

    private static void FindTakingUpdates(List<Component> components, List<int> taking)
    {
        taking.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (TakesUpdate(components[i]))
            {
                taking.Add(i);
            }
        }
    }

    private static bool TakesUpdate(Component component) => component.Started && !component.Resting && component.IsActiveAndEnabled;

    private static void RunUpdate(Component component, bool fixedStep)
    {
        if (TakesUpdate(component))
        {
            RunMoment(component, fixedStep);
        }
    }

    // Called directly rather than through Moments' delegate: it runs for every updating component every frame.
    private static void RunMoment(Component component, bool fixedStep)
    {
        try
        {
            if (fixedStep)
            {
                component.OnFixedUpdate();
            }
            else
            {
                component.OnUpdate();
            }
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    internal void RunDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Time.HasReached(due))
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        // Destroyed moments may destroy more objects; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            target.DestroyPending = false;
            DestroyImmediate(target);
        }
        _destroyQueue.Clear();
        if (_componentsDestroyed)
        {
            _componentsDestroyed = false;
            _components.RemoveAll(static c => c.IsDestroyed);
            _updating.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdating.RemoveAll(static c => c.IsDestroyed);
            _updateStates++;
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            if (i < _objects.Count && _objects[i].Transform.Parent is null)
            {
                DestroyImmediate(_objects[i]);
            }
        }
        _components.Clear();
        _updating.Clear();
        _fixedUpdating.Clear();
        if (_current == this)
        {
            _current = null;
        }
        if (SynchronizationContext.Current == MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(_hostContext);
        }
    }
}
