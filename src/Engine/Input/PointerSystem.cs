using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Input;

/// Turns the pointer device's frames into clicks and drags on scene objects, in the pointer-dispatch phase.
/// The object under a point is the first hit of the screen layers (highest Order first), else the collider that
/// the world camera's ray through the point meets. A click is a release over the object the press began on;
/// a press that moves farther than DragThreshold is a drag of that object instead, and no click.
public sealed class PointerSystem : IFrameSystem
{
    public const float DefaultDragThreshold = 10f;

    private readonly World _world;
    private readonly List<IPointerLayer> _layers = new();
    private readonly List<Component> _receivers = new();
    // One instance for every event: handlers read it during the call and must not keep it.
    private readonly PointerEventData _eventData = new();
    private bool _pressActive;
    private bool _dragging;
    private SceneObject? _pressTarget;
    private int _pressTargetReactivations;
    private Vector2 _pressPosition;
    private float _dragThreshold = DefaultDragThreshold;

    private PointerSystem(World world)
    {
        _world = world;
    }

    private enum PointerEvent
    {
        Click,
        BeginDrag,
        Drag,
        EndDrag,
    }

    /// The world's pointer system, made and attached to the pointer-dispatch phase on first use.
    public static PointerSystem Of(World world) => world.GetOrAddService(static w =>
    {
        var system = new PointerSystem(w);
        w.AddSystem(FramePhase.PointerDispatch, system);
        return system;
    });

    public PointerDevice Device { get; } = new();

    /// How far, in pixels, a held pointer must move from where it was pressed before it drags.
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(DragThreshold), value, "The drag threshold must be a finite number of pixels, zero or more.");
            }
            _dragThreshold = value;
        }
    }

    /// The layers (bit n = layer n) whose colliders take the pointer; null means the world camera's culling mask.
    public int? EventMask { get; set; }

    /// The object a press began on while the pointer is held; null otherwise or over nothing.
    public SceneObject? PressTarget => _pressActive ? _pressTarget : null;

    public bool IsDragging => _dragging;

    public void AddLayer(IPointerLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!_layers.Contains(layer))
        {
            _layers.Add(layer);
        }
    }

    public void RemoveLayer(IPointerLayer layer) => _layers.Remove(layer);

    /// The object that takes the pointer at a screen point (pixels from the lower-left corner), or null.
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        SortLayersByOrder();
        for (var i = 0; i < _layers.Count; i++)
        {
            var hit = _layers[i].HitTest(screenPoint);
            if (hit is not null && !hit.IsDestroyed)
            {
                return hit;
            }
        }
        return HitTestWorld(screenPoint);
    }

    public void Run(World world)
    {
        Device.BeginFrame();
        if (Device.PressedThisFrame)
        {
            Press();
        }
        else if (Device.IsHeld && _pressActive)
        {
            Hold();
        }
        else if (Device.ReleasedThisFrame && _pressActive)
        {
            Release();
        }
    }

    private void Press()
    {
        _pressActive = true;
        _dragging = false;
        // Cleared first so a hit test that throws leaves no earlier target behind.
        _pressTarget = null;
        _pressPosition = Device.Position;
        _pressTarget = HitTest(Device.Position);
        _pressTargetReactivations = _pressTarget?.Reactivations ?? 0;
    }

    private void Hold()
    {
        if (!_dragging)
        {
            TryBeginDrag();
        }
        else if (Device.Delta != Vector2.Zero)
        {
            Send(PointerEvent.Drag, _pressTarget);
        }
    }

    private void Release()
    {
        if (!_dragging)
        {
            // A press that travelled far between two sampled frames is a drag all the same.
            TryBeginDrag();
        }
        var target = _pressTarget;
        var wasDragging = _dragging;
        _pressActive = false;
        _dragging = false;
        _pressTarget = null;
        if (wasDragging)
        {
            Send(PointerEvent.EndDrag, target);
            return;
        }
        // A target switched off since the press (even if on again, as a reused object) is not what was pressed.
        if (target is null || !target.ActiveInHierarchy || target.Reactivations != _pressTargetReactivations)
        {
            return;
        }
        if (HitTest(Device.Position) == target)
        {
            Send(PointerEvent.Click, target);
        }
    }

    private void TryBeginDrag()
    {
        if (Vector2.Distance(Device.Position, _pressPosition) <= _dragThreshold)
        {
            return;
        }
        _dragging = true;
        Send(PointerEvent.BeginDrag, _pressTarget);
        Send(PointerEvent.Drag, _pressTarget);
    }

    private SceneObject? HitTestWorld(Vector2 screenPoint)
    {
        var camera = Cameras.Of(_world).WorldCamera;
        if (camera is null || _world.Screen.Width <= 0 || _world.Screen.Height <= 0)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        var mask = EventMask ?? camera.CullingMask;
        var physics = PhysicsWorld.Of(_world);
        return physics.Raycast(ray, out var hit, camera.RayLengthToFarPlane(ray), mask) ? hit.Collider!.SceneObject : null;
    }

    private void Send(PointerEvent kind, SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        _eventData.Position = Device.Position;
        _eventData.PressPosition = _pressPosition;
        _eventData.Delta = Device.Delta;
        _eventData.Target = target;
        // A handler may add or remove components; the ones present when the event starts receive it.
        _receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            _receivers.Add(components[i]);
        }
        for (var i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (!receiver.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                Deliver(kind, receiver);
            }
            catch (Exception e)
            {
                // One faulty handler must not keep the event from the others or leave the press half done.
                DebugLog.Exception(e);
            }
        }
        _receivers.Clear();
    }

    private void Deliver(PointerEvent kind, Component receiver)
    {
        switch (kind)
        {
            case PointerEvent.Click when receiver is IPointerClickHandler handler:
                handler.OnPointerClick(_eventData);
                break;
            case PointerEvent.BeginDrag when receiver is IBeginDragHandler handler:
                handler.OnBeginDrag(_eventData);
                break;
            case PointerEvent.Drag when receiver is IDragHandler handler:
                handler.OnDrag(_eventData);
                break;
            case PointerEvent.EndDrag when receiver is IEndDragHandler handler:
                handler.OnEndDrag(_eventData);
                break;
        }
    }

    private void SortLayersByOrder()
    {
        // Insertion sort, highest order first; stable, so layers of equal order keep the order they were added in.
        for (var i = 1; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            var j = i - 1;
            while (j >= 0 && _layers[j].Order < layer.Order)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = layer;
        }
    }
}
