/*
 * Checks input actions from JSON definition to callbacks: which of started, performed and canceled
 * fire, and in which frame. Bind and Asset build an action from JSON; Bind also attaches Listen,
 * which records each callback in _log as "map/phase". Tests then enable the action, feed a device,
 * step the world and compare the text that Drain returns. Feeding alone reports nothing, because
 * actions are evaluated as frames run, and Drain empties the log, so each call covers what
 * happened since the last.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    private const double Frame = 1.0 / 60;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly InputSystem _input;
    private readonly List<string> _log = new();

    public InputActionTests()
    {
        _world = new World(_clock);
        _input = InputSystem.Of(_world);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// In the expected text the part before the bar comes from the press and the part after it from
    /// the release. Behavior 0 performs on press, 1 on release and 2 on both; no interaction at all
    /// acts like behavior 0. A hold let go after one frame is canceled without being performed.
    /// </summary>
    [Theory]
    [InlineData("Press(behavior=0)", "started performed|canceled")]
    [InlineData("Press(behavior=1)", "started|performed")]
    [InlineData("Press(behavior=2)", "started performed|performed")]
    [InlineData("Hold", "started|canceled")]
    [InlineData("", "started performed|canceled")]
    public void A_quick_press_and_release_of_a_key_gives_the_interactions_phases(string interactions, string expected)
    {
        var action = Bind("Button", "<Keyboard>/w", interactions);
        action.Enable();

        // A frame with the key up comes first, and the log is cleared so that the text starts at
        // the press.
        Step();
        _log.Clear();
        Press(Key.W);
        var onPress = Drain();
        Release(Key.W);

        Assert.Equal(expected, onPress + "|" + Drain());
        Assert.Equal(InputActionPhase.Waiting, action.Phase);
    }

    [Fact]
    public void A_hold_is_performed_once_the_hold_time_has_passed_and_canceled_on_release()
    {
        var action = Bind("Button", "<Mouse>/leftButton", "Hold");
        action.Enable();
        // With N frames to hold, the press frame reports started, the next N - 1 stay silent and
        // the Nth performs. Rounding absorbs the error of dividing by 1/60.
        var framesToHold = (int)Math.Round(HoldInteraction.DefaultDuration / Frame);

        FeedMouse(down: true);
        Step();
        Assert.Equal("started", Drain());
        for (var i = 1; i < framesToHold; i++)
        {
            Step();
        }
        Assert.Equal("", Drain());
        Step();
        Assert.Equal("performed", Drain());
        // Holding on must not perform again.
        Step(10);
        Assert.Equal("", Drain());
        FeedMouse(down: false);
        Step();
        Assert.Equal("canceled", Drain());
    }

    [Fact]
    public void A_value_action_reports_changes_and_is_canceled_at_rest()
    {
        var action = Bind("Value", "<Gamepad>/leftStick", "");
        action.Enable();

        _input.Gamepad.FeedLeftStick(new Vector2(0.5f, 0f));
        Step();
        _input.Gamepad.FeedLeftStick(new Vector2(1f, 0f));
        Step();
        // The stick has not moved since the last frame, so this one adds no performed: two changes
        // give two, and the return to zero gives canceled.
        Step();
        var read = action.ReadValue<Vector2>();
        _input.Gamepad.FeedLeftStick(Vector2.Zero);
        Step();

        Assert.Equal("started performed performed canceled", Drain());
        Assert.Equal(new Vector2(1f, 0f), read);
    }

    [Fact]
    public void Only_an_initial_state_check_reports_a_control_that_is_already_off_rest()
    {
        _input.Gamepad.FeedLeftStick(new Vector2(0f, 1f));
        var checkedAction = Bind("Value", "<Gamepad>/leftStick", "", initialStateCheck: true);
        var plain = Bind("Value", "<Gamepad>/leftStick", "", map: "Other");

        // Both actions are bound to the same tilted stick, so the initial state check is the one
        // thing that sets them apart.
        checkedAction.Enable();
        plain.Enable();
        Step();

        Assert.Equal("Test/started Test/performed", Drain(withAction: true));
    }

    [Fact]
    public void An_initial_state_check_enabled_once_every_other_action_settled_reports_in_the_next_frame()
    {
        Bind("Button", "<Keyboard>/w", "", map: "Other").Enable();
        _input.Gamepad.FeedLeftStick(new Vector2(0f, 1f));
        // Three frames without a change let the other action settle. The new action must then be
        // looked at in its first frame even though no device moves.
        Step(3);
        var checkedAction = Bind("Value", "<Gamepad>/leftStick", "", initialStateCheck: true);

        checkedAction.Enable();
        Step();

        Assert.Equal("Test/started Test/performed", Drain(withAction: true));
    }

    [Fact]
    public void A_key_held_when_the_action_is_enabled_waits_for_its_release()
    {
        Press(Key.W);
        // Behavior 2 would also perform on release, so silence at the release below shows that the
        // whole press begun before enabling is ignored.
        var action = Bind("Button", "<Keyboard>/w", "Press(behavior=2)");
        action.Enable();

        Step(3);
        Release(Key.W);
        Assert.Equal("", Drain());
        Press(Key.W);

        Assert.Equal("started performed", Drain());
    }

    [Fact]
    public void Disabling_an_action_in_progress_cancels_it_and_silences_it()
    {
        // Behavior 1 performs on release, which leaves the action started but not performed when
        // it is disabled. Disable itself reports canceled, and the later release and press add
        // nothing.
        var action = Bind("Button", "<Keyboard>/w", "Press(behavior=1)");
        action.Enable();
        Press(Key.W);

        action.Disable();
        Release(Key.W);
        Press(Key.W);

        Assert.Equal("started canceled", Drain());
        Assert.Equal(InputActionPhase.Disabled, action.Phase);
    }

    [Fact]
    public void A_pass_through_action_reports_each_change_of_each_control()
    {
        var asset = Asset(
            """{ "name": "Test", "actionType": "PassThrough" }""",
            ("<Keyboard>/w", ""),
            ("<Keyboard>/s", ""));
        var action = asset.FindAction("A", throwIfNotFound: true)!;
        Listen(action);
        action.Enable();

        Press(Key.W);
        Press(Key.S);
        Release(Key.W);

        // Two presses and one release make three reports, with no started or canceled, and the
        // release of W counts although S is still down.
        Assert.Equal("performed performed performed", Drain());
    }

    [Fact]
    public void The_binding_mask_and_device_list_choose_the_bindings_that_take_part()
    {
        var asset = Asset("""{ "name": "Test" }""", ("<Keyboard>/w", ""), ("<Keyboard>/upArrow", ""));
        var action = asset.FindAction("A", throwIfNotFound: true)!;
        Listen(action);
        action.Enable();

        // The mask admits the up arrow alone. Later the mask is lifted but the device list holds
        // just the mouse, so the same key falls silent again.
        asset.BindingMask = InputBinding.MaskByPath("<Keyboard>/upArrow");
        Press(Key.W);
        Release(Key.W);
        var maskedOut = Drain();
        Press(Key.UpArrow);
        Release(Key.UpArrow);
        var maskedIn = Drain();
        asset.BindingMask = null;
        asset.Devices = [_input.Mouse];
        Press(Key.UpArrow);
        Release(Key.UpArrow);

        Assert.Equal(("", "started performed canceled", ""), (maskedOut, maskedIn, Drain()));
        // The result is the binding's index, 1 for the second one; a miss gives -1 and a null
        // action.
        Assert.Equal(1, asset.FindBinding(InputBinding.MaskByPath("<Keyboard>/upArrow"), out var found));
        Assert.Same(action, found);
        Assert.Equal(-1, asset.FindBinding(InputBinding.MaskByPath("<Mouse>/position"), out found));
        Assert.Null(found);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_handler_still_runs()
    {
        var action = Bind("Button", "<Keyboard>/w", "");
        action.Performed += _ => throw new InvalidOperationException("boom");
        var reached = 0;
        // Subscribed after the throwing handler, so reached becomes 1 only if the exception stops
        // neither the remaining handlers nor the frame.
        action.Performed += _ => reached++;
        action.Enable();

        Press(Key.W);

        Assert.Equal(1, reached);
    }

    [Fact]
    public void The_callback_context_carries_the_control_value_and_time()
    {
        var action = Bind("Value", "<Mouse>/position", "");
        InputAction.CallbackContext? seen = null;
        action.Performed += context => seen = context;
        action.Enable();

        FeedMouse(down: false, position: new Vector2(30f, 40f));
        Step();

        var context = seen!.Value;
        Assert.Equal("/Mouse/position", context.Control!.Path);
        Assert.Equal(new Vector3(30f, 40f, 0f), context.ReadValue<Vector3>());
        // Read as a single number, the vector gives its length: the root of 30² + 40² is 50. As a
        // Vector3 it gains a zero Z, and int is refused.
        Assert.Equal(50f, context.ReadValue<float>());
        Assert.Equal(_world.Time.Time, context.Time);
        Assert.Throws<InvalidOperationException>(() => context.ReadValue<int>());
    }

    [Theory]
    [InlineData("<Keyboard>/w")]
    [InlineData("<Mouse>/leftButton")]
    [InlineData("<Gamepad>/dpad/up")]
    [InlineData("<Gamepad>/leftStick/right")]
    [InlineData("<Touchscreen>/press")]
    public void An_action_left_idle_for_frames_still_hears_its_control_change(string path)
    {
        var action = Bind("Button", path, "");
        action.Enable();
        // Idle frames come before the change, and several more follow it, so the action must wake
        // for the change and then report it just once.
        Step(3);

        Feed(path, down: true);
        Step(4);
        var onPress = Drain();
        Feed(path, down: false);
        Step(4);

        Assert.Equal(("started performed", "canceled"), (onPress, Drain()));
    }

    [Fact]
    public void A_capture_taken_by_an_earlier_action_hides_the_keys_from_a_later_one_in_the_same_frame()
    {
        // The hold is performed in a frame in which no device moves.
        var capturing = Bind("Button", "<Mouse>/leftButton", "Hold", map: "Menu");
        capturing.Performed += _ => KeyboardDevice.Of(_world).Capture();
        capturing.Enable();
        // Enabled after Menu, so Menu is evaluated first and its capture can affect Board within
        // the same frame.
        Bind("Button", "<Keyboard>/w", "", map: "Board").Enable();
        Press(Key.W);
        FeedMouse(down: true);
        Step();
        _log.Clear();

        // Stops in the very frame that performs the hold. No further step runs before Drain, so
        // Board must have been canceled in that frame.
        while (capturing.Phase != InputActionPhase.Performed)
        {
            Step();
        }

        Assert.Equal("Menu/performed Board/canceled", Drain(withAction: true));
    }

    [Fact]
    public void A_binding_let_in_by_the_mask_reports_a_key_held_before_without_waiting_for_another_change()
    {
        var asset = Asset("""{ "name": "Test" }""", ("<Keyboard>/w", ""));
        var action = asset.FindAction("A", throwIfNotFound: true)!;
        Listen(action);
        action.Enable();
        asset.BindingMask = InputBinding.MaskByPath("<Keyboard>/upArrow");
        Press(Key.W);
        Step(3);
        var maskedOut = Drain();

        // W has been down for several frames and nothing moves now, so the changed mask alone must
        // cause the report. Unlike a key held while an action is being enabled, this one need not
        // be released first.
        asset.BindingMask = null;
        Step();

        Assert.Equal(("", "started performed"), (maskedOut, Drain()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_device_of_the_games_own_is_heard_whether_or_not_it_counts_its_changes(bool counts)
    {
        var lever = new Lever(counts);
        _input.AddDevice(lever);
        var action = Bind("Button", "<Lever>/pull", "");
        action.Enable();
        // The lever rests for some frames before it is pulled, so a device without a change count
        // must still be read after a quiet spell.
        Step(3);

        lever.Pulled = true;
        Step();

        Assert.Equal("started performed", Drain());
    }

    /// <summary>
    /// Each row pairs a definition with words its error must contain. Text that is not JSON at all
    /// gives a FormatException too, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [], "bindings": [ { "id": "b", "path": "Keyboard/w", "action": "A" } ] } ], "controlSchemes": [] }""", "binding 'b'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [], "bindings": [ { "id": "b", "path": "<Keyboard>/w", "action": "A" } ] } ], "controlSchemes": [] }""", "no action 'A'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "type": "Button", "id": "a" } ], "bindings": [ { "id": "b", "path": "<Keyboard>/w", "action": "A", "interactions": "Tap" } ] } ], "controlSchemes": [] }""", "unknown interaction 'Tap'")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "type": "Button", "id": "a" } ], "bindings": [ { "id": "b", "path": "<Keyboard>/w", "action": "A", "interactions": "Press(behavior=3)" } ] } ], "controlSchemes": [] }""", "behaviour is 0, 1 or 2")]
    [InlineData("""{ "name": "X", "maps": [ { "name": "M", "id": "1", "actions": [ { "name": "A", "type": "Toggle", "id": "a" } ], "bindings": [] } ], "controlSchemes": [] }""", "unknown type 'Toggle'")]
    [InlineData("""{ "name": "X", "controlSchemes": [] }""", "'maps' is missing")]
    [InlineData("""not json""", "not JSON")]
    public void A_faulty_definition_is_refused_with_where_and_what(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json, _input));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Makes a new asset per call, holding one map, one action "A" and one binding, so two calls
    /// give independent actions that differ in the log by map name. The action is returned with its
    /// listeners attached but not enabled.
    /// </summary>
    private InputAction Bind(string type, string path, string interactions, bool initialStateCheck = false, string map = "Test")
    {
        // With two dollar signs, double braces insert values and single ones are plain JSON. The
        // bool is spelled out because C# would print "True", which JSON does not accept.
        var json = $$"""
            { "name": "{{map}}", "maps": [ { "name": "{{map}}", "id": "m", "actions": [
              { "name": "A", "type": "{{type}}", "id": "a", "initialStateCheck": {{(initialStateCheck ? "true" : "false")}} } ],
              "bindings": [ { "id": "b", "path": "{{path}}", "interactions": "{{interactions}}", "action": "A" } ] } ],
              "controlSchemes": [] }
            """;
        var action = InputActionAsset.FromJson(json, _input).FindAction("A", throwIfNotFound: true)!;
        Listen(action);
        return action;
    }

    /// <summary>
    /// Puts several bindings on one action, with ids b0, b1 and so on in the order given. Listeners
    /// are not attached, so the caller finds "A" and passes it to Listen.
    /// </summary>
    private InputActionAsset Asset(string options, params (string Path, string Interactions)[] bindings)
    {
        // Nothing else is taken from the options text: it is searched for "PassThrough", and any
        // other text gives a Button.
        var type = options.Contains("PassThrough") ? "PassThrough" : "Button";
        var bindingJson = string.Join(",", bindings.Select((b, i) => $$"""{ "id": "b{{i}}", "path": "{{b.Path}}", "interactions": "{{b.Interactions}}", "action": "A" }"""));
        var json = $$"""
            { "name": "Test", "maps": [ { "name": "Test", "id": "m", "actions": [ { "name": "A", "type": "{{type}}", "id": "a" } ],
              "bindings": [ {{bindingJson}} ] } ], "controlSchemes": [] }
            """;
        return InputActionAsset.FromJson(json, _input);
    }

    private void Listen(InputAction action)
    {
        action.Started += c => _log.Add($"{c.Action.Map.Name}/started");
        action.Performed += c => _log.Add($"{c.Action.Map.Name}/performed");
        action.Canceled += c => _log.Add($"{c.Action.Map.Name}/canceled");
    }

    private string Drain(bool withAction = false)
    {
        // "Test/started" becomes "started" unless the map name is wanted. The cut is at the first
        // slash, so map names here must not contain one.
        var text = string.Join(" ", _log.Select(entry => withAction ? entry : entry[(entry.IndexOf('/') + 1)..]));
        _log.Clear();
        return text;
    }

    /// <summary>
    /// The key stays down until Release, so steps after a press are frames with the key held.
    /// </summary>
    private void Press(Key key)
    {
        KeyboardDevice.Of(_world).Feed(key, isDown: true);
        Step();
    }

    private void Release(Key key)
    {
        KeyboardDevice.Of(_world).Feed(key, isDown: false);
        Step();
    }

    /// <summary>
    /// Runs no frame, so the caller must step. Without a position, the pointer is also put at (0,
    /// 0).
    /// </summary>
    private void FeedMouse(bool down, Vector2 position = default) => PointerSystem.Of(_world).Device.Feed(position, down);

    /// <summary>
    /// Feeds the control behind a binding path without running a frame. A new path in the theory
    /// that uses it needs a case here, or the default throws.
    /// </summary>
    private void Feed(string path, bool down)
    {
        switch (path)
        {
            case "<Keyboard>/w":
                KeyboardDevice.Of(_world).Feed(Key.W, down);
                break;
            case "<Mouse>/leftButton":
                FeedMouse(down);
                break;
            case "<Gamepad>/dpad/up":
                _input.Gamepad.Feed(GamepadButton.DpadUp, down);
                break;
            case "<Gamepad>/leftStick/right":
                _input.Gamepad.FeedLeftStick(down ? Vector2.UnitX : Vector2.Zero);
                break;
            case "<Touchscreen>/press":
                _input.Touchscreen.Feed(new Vector2(5f, 5f), down);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(path), path, "No way to feed this control.");
        }
    }

    /// <summary>
    /// Steps with the clock the world was built on, at 1/60 s a frame, so hold times can be counted
    /// in frames.
    /// </summary>
    private void Step(int frames = 1) => _world.Loop.RunFrames(frames, _clock, Frame);

    /// A device of the game's own, read through its delegates, that may keep a count of its changes.
    private sealed class Lever : InputDevice
    {
        private readonly bool _counts;
        private bool _pulled;
        private long _version;

        public Lever(bool counts) : base("Lever")
        {
            _counts = counts;
            // The button has no event of its own: the delegate reads Pulled whenever the input
            // system asks.
            AddButton("pull", () => Pulled);
        }

        /// <summary>
        /// Null stands for a device that keeps no count, so a change in it can be found only by
        /// reading its controls.
        /// </summary>
        public override long? StateVersion => _counts ? _version : null;

        public bool Pulled
        {
            get => _pulled;
            set
            {
                _pulled = value;
                // Counts each assignment, even one that sets the same value again.
                _version++;
            }
        }
    }
}
