using System.Numerics;

namespace Engine.Input;

/// A named action of a map: its bindings feed it and it reports the phases started, performed and canceled to
/// its handlers while it is enabled. Evaluated once a frame by the world's InputSystem.
public sealed partial class InputAction
{
    private static readonly Action<CallbackContext>[] NoHandlers = [];

    private readonly List<BoundControl> _bound = new();
    private readonly List<InputBinding> _bindings = new();
    // Replaced, never changed in place, so that a handler may subscribe or unsubscribe during a callback.
    private Action<CallbackContext>[] _started = NoHandlers;
    private Action<CallbackContext>[] _performed = NoHandlers;
    private Action<CallbackContext>[] _canceled = NoHandlers;
    private BoundControl? _driver;
    private double _startTime;
    private int _resolvedConfiguration = -1;
    private int _resolvedDevices = -1;
    // The input system's change count at which a pass last left every binding settled; -1 while one is not.
    private long _settledAt = -1;
    // Counts enables, so that an update during which a handler enabled the action again does not count as settled.
    private int _arms;

    internal InputAction(InputActionMap map, string name, InputActionType type, string id, string expectedControlType, string processors, string interactions, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Type = type;
        Id = id;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
    }

    public event Action<CallbackContext> Started
    {
        add => _started = With(_started, value);
        remove => _started = Without(_started, value);
    }

    public event Action<CallbackContext> Performed
    {
        add => _performed = With(_performed, value);
        remove => _performed = Without(_performed, value);
    }

    public event Action<CallbackContext> Canceled
    {
        add => _canceled = With(_canceled, value);
        remove => _canceled = Without(_canceled, value);
    }

    public InputActionMap Map { get; }

    public string Name { get; }

    public InputActionType Type { get; }

    public string Id { get; }

    public string ExpectedControlType { get; }

    public string Processors { get; }

    public string Interactions { get; }

    public bool InitialStateCheck { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool Enabled => Phase != InputActionPhase.Disabled;

    /// The control that drove the latest phase, if any.
    public InputControl? ActiveControl => _driver?.Control;

    /// Handlers attached to the three phase events together.
    public int HandlerCount => _started.Length + _performed.Length + _canceled.Length;

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        Map.Asset.ThrowIfDisposed();
        Phase = InputActionPhase.Waiting;
        _settledAt = -1;
        _arms++;
        Resolve();
        for (var i = 0; i < _bound.Count; i++)
        {
            ArmBinding(_bound[i]);
        }
        Map.Asset.System.Register(this);
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed && _driver is not null)
        {
            ChangePhase(InputActionPhase.Canceled, _driver, Map.Asset.System.Time);
        }
        Phase = InputActionPhase.Disabled;
        _driver = null;
        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i].Interaction?.Reset();
        }
        Map.Asset.System.Unregister(this);
    }

    /// The driving control's current value; the type's default while no control drives the action.
    public T ReadValue<T>() where T : struct =>
        _driver?.Control is { } control ? CallbackContext.Convert<T>(control.ReadVector2(), control) : default;

    public override string ToString() => $"{Map.Name}/{Name}";

    internal void AddBinding(InputBinding binding, InputInteraction? interaction)
    {
        _bindings.Add(binding);
        _bound.Add(new BoundControl(binding, interaction));
    }

    /// Nothing an update could report has changed since the pass at the input system's change count changes: every
    /// binding was read at its device's present version and none waits on time.
    internal bool IsSettledAt(long changes) => _settledAt == changes;

    internal void Update(double time, long changes)
    {
        if (_resolvedConfiguration != Map.Asset.ConfigurationVersion || _resolvedDevices != Map.Asset.System.DevicesVersion)
        {
            Resolve();
        }
        var settled = true;
        var arms = _arms;
        for (var i = 0; i < _bound.Count && Enabled; i++)
        {
            var bound = _bound[i];
            if (!bound.IsActive || bound.Control is not { } control)
            {
                continue;
            }
            // A control whose device has not moved reads as it did, and reading it again would change nothing.
            var version = control.Device.StateVersion;
            if (version is { } unchanged && bound.ReadVersion == unchanged && bound.HasLastValue && bound.Interaction?.AwaitsTime != true)
            {
                continue;
            }
            var value = control.ReadVector2();
            var magnitude = control.Magnitude;
            bound.ReadVersion = version ?? -1;
            settled &= version is not null;
            if (bound.IgnoreUntilReleased)
            {
                if (magnitude >= InputInteraction.DefaultPressPoint)
                {
                    continue;
                }
                bound.IgnoreUntilReleased = false;
            }
            var changed = !bound.HasLastValue || value != bound.LastValue;
            bound.LastValue = value;
            bound.HasLastValue = true;
            if (bound.Interaction is { } interaction)
            {
                var context = new InteractionContext(this, bound, magnitude, time);
                interaction.Process(ref context);
                settled &= !interaction.AwaitsTime;
            }
            else if (changed)
            {
                ApplyTypeRule(bound, magnitude, time);
            }
        }
        _settledAt = settled && Enabled && arms == _arms ? changes : -1;
    }

    internal void ChangePhase(InputActionPhase phase, BoundControl source, double time, bool stay = true)
    {
        // While one binding drives a button or value action the others wait, and only the binding that began a
        // press may end it: two bindings of one button start it once and end it once. Pass-through reports all.
        if (Type != InputActionType.PassThrough && source != _driver
            && (Phase is InputActionPhase.Started or InputActionPhase.Performed || phase == InputActionPhase.Canceled || (phase == InputActionPhase.Performed && !stay)))
        {
            return;
        }
        _driver = source;
        if (phase == InputActionPhase.Started)
        {
            _startTime = time;
        }
        Phase = phase;
        var handlers = phase switch
        {
            InputActionPhase.Started => _started,
            InputActionPhase.Performed => _performed,
            _ => _canceled,
        };
        var context = new CallbackContext(this, phase, source.Control, source.Interaction, source.Control?.ReadVector2() ?? Vector2.Zero, time, _startTime);
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](context);
            }
            catch (Exception e)
            {
                // One faulty listener must not keep the phase from the others.
                DebugLog.Exception(e);
            }
        }
        // A handler may have disabled the action; it then stays disabled.
        if (Enabled && (phase == InputActionPhase.Canceled || (phase == InputActionPhase.Performed && !stay)))
        {
            Phase = InputActionPhase.Waiting;
        }
    }

    private void ApplyTypeRule(BoundControl bound, float magnitude, double time)
    {
        var atRest = bound.Control!.IsButton ? magnitude < InputInteraction.DefaultPressPoint : magnitude == 0f;
        switch (Type)
        {
            case InputActionType.PassThrough:
                ChangePhase(InputActionPhase.Performed, bound, time);
                break;
            case InputActionType.Button:
                if (!atRest && Phase == InputActionPhase.Waiting)
                {
                    ChangePhase(InputActionPhase.Started, bound, time);
                    ChangePhase(InputActionPhase.Performed, bound, time);
                }
                else if (atRest && bound == _driver && Phase == InputActionPhase.Performed)
                {
                    ChangePhase(InputActionPhase.Canceled, bound, time);
                }
                break;
            case InputActionType.Value:
                if (!atRest)
                {
                    if (Phase == InputActionPhase.Waiting)
                    {
                        ChangePhase(InputActionPhase.Started, bound, time);
                    }
                    ChangePhase(InputActionPhase.Performed, bound, time);
                }
                else if (bound == _driver && Phase is InputActionPhase.Started or InputActionPhase.Performed)
                {
                    ChangePhase(InputActionPhase.Canceled, bound, time);
                }
                break;
        }
    }

    private void ArmBinding(BoundControl bound)
    {
        bound.Interaction?.Reset();
        bound.IgnoreUntilReleased = false;
        bound.HasLastValue = false;
        bound.ReadVersion = -1;
        if (bound.Control is not { } control)
        {
            return;
        }
        // Only an initial-state check reports what the control shows already; otherwise only changes count.
        if (!(Type == InputActionType.Value && InitialStateCheck))
        {
            bound.ReadVersion = control.Device.StateVersion ?? -1;
            bound.LastValue = control.ReadVector2();
            bound.HasLastValue = true;
            bound.IgnoreUntilReleased = control.Magnitude >= InputInteraction.DefaultPressPoint;
        }
    }

    private void Resolve()
    {
        var asset = Map.Asset;
        for (var i = 0; i < _bound.Count; i++)
        {
            var bound = _bound[i];
            var control = asset.System.FindControl(bound.Binding.Path!);
            if (control != bound.Control)
            {
                bound.Control = control;
                bound.ReadVersion = -1;
            }
            bound.IsActive = control is not null
                && (asset.BindingMask is not { } mask || mask.Matches(bound.Binding))
                && (asset.Devices is not { } devices || devices.Contains(control.Device));
        }
        _resolvedConfiguration = asset.ConfigurationVersion;
        _resolvedDevices = asset.System.DevicesVersion;
    }

    private static Action<CallbackContext>[] With(Action<CallbackContext>[] handlers, Action<CallbackContext>? handler)
    {
        if (handler is null)
        {
            return handlers;
        }
        var grown = new Action<CallbackContext>[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = handler;
        return grown;
    }

    // Removes the last equal handler, as removing from a multicast delegate does.
    private static Action<CallbackContext>[] Without(Action<CallbackContext>[] handlers, Action<CallbackContext>? handler)
    {
        var index = handler is null ? -1 : Array.LastIndexOf(handlers, handler);
        if (index < 0)
        {
            return handlers;
        }
        if (handlers.Length == 1)
        {
            return NoHandlers;
        }
        var shrunk = new Action<CallbackContext>[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, handlers.Length - index - 1);
        return shrunk;
    }
}
