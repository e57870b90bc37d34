namespace Engine.Input;

/// The world's input devices and its enabled actions, which it evaluates once a frame in the input-action phase,
/// after the devices have taken this frame's state.
public sealed class InputSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<InputDevice> _devices = new();
    private readonly List<InputAction> _enabled = new();
    private readonly List<InputAction> _running = new();
    // The devices that do not report their moves here, and their versions seen by the last check; the others move
    // _reportedMoves instead. _changes moves whenever a version, the moves or the configuration has moved.
    private readonly List<InputDevice> _unreported = new();
    private readonly List<long?> _seenVersions = new();
    private long _reportedMoves;
    private long _seenReportedMoves;
    private int _seenDevices = -1;
    private int _configurations;
    private int _seenConfigurations;
    private long _changes;
    // The change count at which the last pass left every enabled action settled; -1 once an action is enabled since.
    private long _allSettledAt = -1;

    private InputSystem(World world)
    {
        _world = world;
        // The world's own devices tell this system when they move, so a frame reads one count, not every device.
        var pointer = PointerSystem.Of(world).Device;
        var keyboard = KeyboardDevice.Of(world);
        pointer.MovesReportedTo = this;
        keyboard.MovesReportedTo = this;
        Touchscreen.ReportMovesTo(this);
        Gamepad.ReportMovesTo(this);
        Mouse = new Mouse(pointer);
        Keyboard = new Keyboard(keyboard);
        AddDevice(Mouse);
        AddDevice(Keyboard);
        AddDevice(Touchscreen);
        AddDevice(Gamepad);
    }

    /// The world's input system, made with the mouse, keyboard, touch screen and gamepad on first use.
    public static InputSystem Of(World world) => world.GetOrAddService(static w =>
    {
        var system = new InputSystem(w);
        w.AddSystem(FramePhase.InputActions, system);
        return system;
    });

    public Mouse Mouse { get; }

    public Keyboard Keyboard { get; }

    public Touchscreen Touchscreen { get; } = new();

    public Gamepad Gamepad { get; } = new();

    public IReadOnlyList<InputDevice> Devices => _devices;

    /// Rises whenever a device comes or goes, so that actions find their controls again.
    public int DevicesVersion { get; private set; }

    internal double Time => _world.Time.Time;

    public void AddDevice(InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!_devices.Contains(device))
        {
            _devices.Add(device);
            DevicesVersion++;
        }
    }

    public void RemoveDevice(InputDevice device)
    {
        if (_devices.Remove(device))
        {
            DevicesVersion++;
        }
    }

    /// The control a path names ("<Mouse>/leftButton"), or null when no such device or control is there.
    public InputControl? FindControl(string path)
    {
        var (layout, control) = ParsePath(path, "the path");
        for (var i = 0; i < _devices.Count; i++)
        {
            if (string.Equals(_devices[i].Layout, layout, StringComparison.OrdinalIgnoreCase) && _devices[i].FindControl(control) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void Run(World world)
    {
        if (CountChanges() == _allSettledAt)
        {
            return;
        }
        // An action's callback may enable or disable actions; the ones enabled when the pass begins are run.
        _running.Clear();
        _running.AddRange(_enabled);
        var time = world.Time.Time;
        for (var i = 0; i < _running.Count; i++)
        {
            var action = _running[i];
            // A callback of an earlier action may have moved a device, so the changes are counted again each time.
            var changes = CountChanges();
            if (action.Enabled && !action.IsSettledAt(changes))
            {
                action.Update(time, changes);
            }
        }
        _running.Clear();
        if (AllSettled())
        {
            _allSettledAt = _changes;
        }
    }

    internal void NoteConfigurationChanged() => _configurations++;

    internal void NoteDeviceMoved() => _reportedMoves++;

    // Once no device has moved and every action is settled, a pass would report nothing.
    private bool AllSettled()
    {
        var changes = CountChanges();
        for (var i = 0; i < _enabled.Count; i++)
        {
            if (!_enabled[i].IsSettledAt(changes))
            {
                return false;
            }
        }
        return true;
    }

    private long CountChanges()
    {
        var moved = _seenReportedMoves != _reportedMoves;
        _seenReportedMoves = _reportedMoves;
        if (_seenDevices != DevicesVersion || _seenConfigurations != _configurations)
        {
            moved = true;
            _seenDevices = DevicesVersion;
            _seenConfigurations = _configurations;
            _unreported.Clear();
            _seenVersions.Clear();
            for (var i = 0; i < _devices.Count; i++)
            {
                if (_devices[i].MovesReportedTo != this)
                {
                    _unreported.Add(_devices[i]);
                    _seenVersions.Add(_devices[i].StateVersion);
                }
            }
        }
        else
        {
            for (var i = 0; i < _unreported.Count; i++)
            {
                var version = _unreported[i].StateVersion;
                if (version != _seenVersions[i])
                {
                    _seenVersions[i] = version;
                    moved = true;
                }
            }
        }
        if (moved)
        {
            _changes++;
        }
        return _changes;
    }

    internal static (string Layout, string Control) ParsePath(string path, string where)
    {
        ArgumentNullException.ThrowIfNull(path);
        var close = path.IndexOf('>');
        if (!path.StartsWith('<') || close < 2 || close + 2 > path.Length || path[close + 1] != '/')
        {
            throw new FormatException($"{where}: '{path}' is not a control path of the form <Device>/control.");
        }
        return (path[1..close], path[(close + 2)..]);
    }

    internal void Register(InputAction action)
    {
        if (!_enabled.Contains(action))
        {
            _enabled.Add(action);
        }
        _allSettledAt = -1;
    }

    internal void Unregister(InputAction action) => _enabled.Remove(action);
}
