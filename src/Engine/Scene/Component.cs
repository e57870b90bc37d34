using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// Behaviour attached to a scene object. Moments run in the order of the frame (see GameLoop). The world asks a
/// component's type which moments it has, so that a type without an every-frame moment is never called for one.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component : IWakeable
{
    private CancellationTokenSource? _destroyCancellation;
    private bool _enabled = true;
    private bool _resting;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    internal bool Started { get; set; }

    /// Resting components are left out of the update passes until a notice they listen to wakes them.
    internal bool Resting => _resting;

    internal long CreationSerial { get; private set; }

    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed { get; private set; }

    /// Enabled for itself; it acts only when its object is also active in the hierarchy.
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject.Transform.NoteChanged();
            SceneObject.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    /// Ends when the component's object is destroyed.
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(canceled: true);
            }
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    public bool Exists() => !IsDestroyed && SceneObject.Exists();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// Leaves this component out of the update passes (every frame and fixed step) until a notice it listens to is
    /// raised: for an update that only reacts to changes, so that the frames between them do not touch the
    /// component at all. Called in its update, that update still ends; a notice raised after it wakes it again.
    protected void RestUntilNotified()
    {
        if (_resting)
        {
            return;
        }
        _resting = true;
        World.NoteUpdateStatesChanged();
    }

    /// Each raise of the notice wakes the component (see Wake).
    protected void ListenTo(ChangeNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        notice.Listen(this);
    }

    /// A resting component's update runs again from the next update pass on (or later in the pass under way).
    protected internal void Wake()
    {
        if (!_resting)
        {
            return;
        }
        _resting = false;
        World.NoteUpdateStatesChanged();
    }

    bool IWakeable.IsGone => IsDestroyed;

    void IWakeable.Wake() => Wake();

    internal void Attach(SceneObject sceneObject)
    {
        SceneObject = sceneObject;
        CreationSerial = sceneObject.World.NextCreationSerial();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        World.NoteComponentDestroyed();
        var cancellation = _destroyCancellation;
        _destroyCancellation = null;
        // A failing token callback must not keep the source alive; the failure itself reaches the caller's log.
        try
        {
            cancellation?.Cancel();
        }
        finally
        {
            cancellation?.Dispose();
        }
    }

    /// Right after the component is added, before anything else sees it.
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// Once, before the first frame in which the component is active.
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
