/*
 * Checks the input controls from three sides: the definition they hold, the handlers that
 * listeners and streams attach to their actions, and the phases those actions report when devices
 * change. Each test gets its own manual clock, world and controls. Device tests feed a pointer or
 * keyboard state into the world, then run frames with Step so that the controls see it. The nested
 * listeners write each callback as "Action:Phase", and the tests compare those entries or count
 * handlers per map. A map delivers nothing until it is enabled, so a test that expects callbacks
 * calls Enable first.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using R3;
using VelkCommon.Input;

namespace Game.Tests.toolkit.Input;

public sealed class InputControlsTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds. Step advances the clock by it, and the hold test divides the
    /// hold time by it to get a number of frames.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly InputControls _controls;

    public InputControlsTests()
    {
        _world = new World(_clock);
        _controls = new InputControls();
    }

    public void Dispose()
    {
        // The reverse of the order in the constructor: the controls go while the world still
        // exists.
        _controls.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Columns are map, action, path, interactions and id. The rows serve both as theory cases and,
    /// in this order, as the full expected binding list of the definition test, so moving a row
    /// breaks that test even if every binding is still right.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Bindings => new()
    {
        { "Player", "Move", "<Touchscreen>/position", "", "c91f9a64-acfd-41a2-90ea-7032e82bcbe2" },
        { "Player", "Move", "<Mouse>/position", "", "03cf048a-69c3-4514-8f2e-2204ec1dd43a" },
        { "Player", "Touch", "<Mouse>/leftButton", "Press(behavior=2)", "64a6ed1e-b587-4ad3-a8c2-2d6d86a48d7b" },
        { "Player", "Touch", "<Touchscreen>/Press", "Press(behavior=2)", "3452db90-ed2a-4690-b6a7-4906b237e4b3" },
        { "Player", "Hold", "<Mouse>/leftButton", "Hold", "7aea3073-3ca4-4440-9752-1565fa720a1e" },
        { "Player", "Hold", "<Mouse>/press", "Hold", "1c335031-6a13-4a47-a6c9-fdee91f87494" },
        { "Editor", "Up", "<Keyboard>/w", "Press(behavior=1)", "993d8de8-a685-4113-9271-9870dc6520ca" },
        { "Editor", "Up", "<Keyboard>/upArrow", "Press(behavior=1)", "ad910b25-fa3e-4ed6-b918-952b941563ec" },
        { "Editor", "Left", "<Keyboard>/a", "Press(behavior=1)", "d81e8dbe-6664-4231-ba1b-ccc1eb215aa5" },
        { "Editor", "Left", "<Keyboard>/leftArrow", "Press(behavior=1)", "d89750a0-baf3-4b69-818b-72bdeb6dfc77" },
        { "Editor", "Right", "<Keyboard>/r", "Press(behavior=1)", "5f6e46cf-0349-499a-a2c5-11621cdb1225" },
        { "Editor", "Right", "<Keyboard>/rightArrow", "Press(behavior=1)", "cabb38e2-7638-45bb-8fdf-209662806049" },
        { "Editor", "Down", "<Keyboard>/s", "Press(behavior=1)", "f707c0bd-8da8-49ab-864b-05836d76d466" },
        { "Editor", "Down", "<Keyboard>/downArrow", "Press(behavior=1)", "0fbdd075-7435-4eb5-a0f0-06a95f1d02c2" },
    };

    [Fact]
    public void The_definition_holds_exactly_the_maps_actions_and_bindings()
    {
        var maps = _controls.Asset.Maps.Select(m => (m.Name, m.Id));
        // Enumerating the controls yields the actions of both maps, Player's before Editor's. The
        // comparison below depends on that order.
        var actions = _controls.Select(a => (a.Map.Name, a.Name, a.Type, a.ExpectedControlType, a.InitialStateCheck, a.Id));
        var bindings = _controls.Bindings.Select(b => (b.Path, b.Interactions, b.Id, b.Name, b.Groups, b.IsComposite || b.IsPartOfComposite));
        // Takes path, interactions and id from each row and adds what all bindings share: empty
        // name, empty groups, and no part in a composite. The casts give the tuples the nullable
        // element types of the actual ones.
        var expectedBindings = Bindings.Select(row => ((string?)row[2], (string?)row[3], (string?)row[4], (string?)"", (string?)"", false));

        Assert.Equal("InputControls", _controls.Asset.Name);
        Assert.Empty(_controls.ControlSchemes);
        Assert.Equal([("Player", "51bddac8-a063-42a9-9a0b-1926415276eb"), ("Editor", "4966fdf8-5012-4822-baea-6b8e3be39709")], maps);
        Assert.Equal(
            [
                ("Player", "Move", InputActionType.Value, "Vector3", true, "13c6f466-b960-47a3-b400-12133eb0cec0"),
                ("Player", "Touch", InputActionType.PassThrough, "", false, "2161c8de-abb4-4593-af07-5309364c4e1e"),
                ("Player", "Hold", InputActionType.Button, "Button", false, "c557ff43-7dd0-410c-baf3-3bbd8b41346e"),
                ("Editor", "Up", InputActionType.Button, "Button", false, "b969fdc0-439d-4603-9d16-aa1ead9849a9"),
                ("Editor", "Left", InputActionType.Button, "Button", false, "a7efe55b-46b3-4183-8918-b6812df1937a"),
                ("Editor", "Right", InputActionType.Button, "Button", false, "6f9f6386-8653-42ba-a7d7-bcd981ffe9a1"),
                ("Editor", "Down", InputActionType.Button, "Button", false, "86b0137c-c918-441d-a160-cbd287c8af68"),
            ],
            actions);
        Assert.Equal(expectedBindings, bindings);
        // Interactions such as Press and Hold sit on the bindings, so the actions themselves must
        // carry none.
        Assert.All(_controls, a => Assert.Equal(("", ""), (a.Processors, a.Interactions)));
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_binding_belongs_to_its_action(string map, string action, string path, string interactions, string id)
    {
        // Only the id is filled in, so it alone selects the binding. The returned index counts
        // within the found action's own bindings, not across the asset, which is why it is applied
        // to found.Bindings below.
        var index = _controls.FindBinding(new InputBinding { Id = id }, out var found);

        Assert.Same(_controls.FindAction($"{map}/{action}"), found);
        Assert.Equal(path, found!.Bindings[index].Path);
        Assert.Equal(interactions, found.Bindings[index].Interactions);
    }

    [Fact]
    public void A_fresh_object_has_both_maps_disabled_and_no_listeners()
    {
        Assert.False(_controls.Player.Enabled);
        Assert.False(_controls.Editor.Enabled);
        Assert.All(_controls, action => Assert.Equal((false, 0), (action.Enabled, action.HandlerCount)));
    }

    /// <summary>
    /// Three actions with three phases each (started, performed, canceled) make nine handlers. A
    /// second add of the same listener must leave it at nine, not eighteen.
    /// </summary>
    [Fact]
    public void A_player_listener_added_twice_holds_nine_subscriptions_and_none_once_removed()
    {
        var listener = new PlayerListener();
        _controls.Player.Enable();

        _controls.Player.AddCallbacks(listener);
        _controls.Player.AddCallbacks(listener);
        var subscribed = HandlerCount("Player");
        Tap();
        // One tap gives three Touch entries: Started and Performed on the press, Performed again
        // on the release. A listener attached twice would log six.
        var heard = listener.Log.Count(entry => entry.StartsWith("Touch"));
        _controls.Player.RemoveCallbacks(listener);
        var removed = HandlerCount("Player");
        // Emptied so that the final assertion sees only what arrives after the removal. The tap
        // covers Touch and Hold, and the mouse move covers Move.
        listener.Log.Clear();
        Tap();
        MoveMouse(new Vector2(5f, 5f));

        Assert.Equal((9, 3, 0), (subscribed, heard, removed));
        Assert.Empty(listener.Log);
    }

    /// <summary>
    /// Four actions with three phases make twelve handlers per listener, so two listeners give 24.
    /// Removing a listener that was never added leaves 24. SetCallbacks drops the first and keeps
    /// the second without doubling it, giving 12, and null leaves 0.
    /// </summary>
    [Fact]
    public void An_editor_listener_holds_twelve_subscriptions_and_set_callbacks_with_none_removes_all()
    {
        var first = new EditorListener();
        var second = new EditorListener();

        _controls.Editor.AddCallbacks(first);
        // A second view acts on the same map and listener list.
        var view = _controls.Editor;
        view.AddCallbacks(second);
        var both = HandlerCount("Editor");
        _controls.Editor.RemoveCallbacks(new EditorListener());
        var afterRemovingStranger = HandlerCount("Editor");
        _controls.Editor.SetCallbacks(second);
        var onlySecond = HandlerCount("Editor");
        _controls.Editor.SetCallbacks(null);

        Assert.Equal((24, 24, 12, 0), (both, afterRemovingStranger, onlySecond, HandlerCount("Editor")));
    }

    [Fact]
    public void The_left_button_reaches_touch_on_press_and_on_release_and_hold_past_the_hold_time()
    {
        var listener = new PlayerListener();
        _controls.Player.AddCallbacks(listener);
        _controls.Player.Enable();
        // Whatever the first frame after Enable logs is thrown away, so the log starts empty at
        // the press.
        Step();
        listener.Log.Clear();

        Mouse(down: true);
        Step();
        var onPress = listener.Take("Touch");
        // Turns the hold time into whole frames. Rounding can lose up to half a frame, and the
        // frame already run after the press makes up for it.
        Step((int)Math.Round(HoldInteraction.DefaultDuration / Frame));
        // Holds everything Hold logged since the press, because the earlier Take removed only the
        // Touch entries.
        var held = listener.Take("Hold");
        Mouse(down: false);
        Step();

        Assert.Equal("Touch:Started Touch:Performed", onPress);
        Assert.Equal("Hold:Started Hold:Performed", held);
        // Press and hold entries were already taken, so this is what the release alone added.
        // Touch reports Performed a second time, while Hold, already performed, ends with
        // Canceled.
        Assert.Equal("Touch:Performed", listener.Take("Touch"));
        Assert.Equal("Hold:Canceled", listener.Take("Hold"));
    }

    /// <summary>
    /// Each editor binding uses Press(behavior=1), which starts on the press and performs on the
    /// release. The D row has an empty action name: that key is bound to nothing, and Right answers
    /// to R.
    /// </summary>
    [Theory]
    [InlineData(Key.W, "Up")]
    [InlineData(Key.UpArrow, "Up")]
    [InlineData(Key.A, "Left")]
    [InlineData(Key.LeftArrow, "Left")]
    [InlineData(Key.R, "Right")]
    [InlineData(Key.RightArrow, "Right")]
    [InlineData(Key.S, "Down")]
    [InlineData(Key.DownArrow, "Down")]
    [InlineData(Key.D, "")]
    public void An_editor_key_is_performed_on_release_not_on_press(Key key, string action)
    {
        var listener = new EditorListener();
        _controls.Editor.AddCallbacks(listener);
        _controls.Editor.Enable();

        KeyTo(key, down: true);
        var performedOnPress = listener.Log.Any(entry => entry.EndsWith("Performed"));
        KeyTo(key, down: false);

        Assert.False(performedOnPress);
        // Compares the whole log, so it also proves that no other action reacted. W must give
        // exactly "Up:Started Up:Performed", and the unbound D an empty string.
        Assert.Equal(action == "" ? "" : $"{action}:Started {action}:Performed", string.Join(" ", listener.Log));
    }

    [Fact]
    public void Actions_receive_nothing_while_their_map_is_disabled()
    {
        var listener = new EditorListener();
        // The listener is attached but the map is not enabled, so an empty log shows that handlers
        // alone are not enough.
        _controls.Editor.AddCallbacks(listener);

        KeyTo(Key.W, down: true);
        KeyTo(Key.W, down: false);

        Assert.Empty(listener.Log);
    }

    [Fact]
    public void Two_subscriptions_to_one_performed_stream_each_receive_every_event()
    {
        var stream = _controls.Editor.Up.OnPerformedAsObservable();
        var canceled = 0;
        using var cancel = _controls.Player.Touch.OnCanceledAsObservable().Subscribe(_ => canceled++);
        // Creating the stream attaches no handler to the action. That happens only on Subscribe.
        Assert.Equal(0, _controls.Editor.Up.HandlerCount);
        var first = 0;
        var second = 0;
        var one = stream.Subscribe(_ => first++);
        using var two = stream.Subscribe(_ => second++);
        _controls.Enable();

        PressAndRelease(Key.W);
        // Ends the first subscription between the two key presses, so first stops at 1 while
        // second goes on to 2.
        one.Dispose();
        PressAndRelease(Key.UpArrow);
        Mouse(down: true);
        Step();
        // Disabling the map while the button is still down is what cancels Touch. A normal release
        // would report Performed instead.
        _controls.Player.Disable();

        Assert.Equal((1, 2, 1), (first, second, canceled));
        // Two subscriptions attached two handlers and one was disposed, so one remains until the
        // using ends.
        Assert.Equal(1, _controls.Editor.Up.HandlerCount);
    }

    [Fact]
    public void Find_action_by_name_or_id_and_throw_only_when_asked()
    {
        // A bare action name is enough here. The binding test uses the "map/action" form, and the
        // next line an id.
        Assert.Same(_controls.Player.Hold, _controls.FindAction("Hold"));
        Assert.Same(_controls.Editor.Down, _controls.FindAction("86b0137c-c918-441d-a160-cbd287c8af68"));
        Assert.Null(_controls.FindAction("Jump"));
        Assert.Throws<ArgumentException>(() => _controls.FindAction("Jump", throwIfNotFound: true));
        Assert.True(_controls.Contains(_controls.Player.Move));
    }

    [Fact]
    public void The_move_action_reports_the_pointer_position_as_a_three_component_value()
    {
        var listener = new PlayerListener();
        _controls.Player.AddCallbacks(listener);
        _controls.Player.Enable();

        MoveMouse(new Vector2(120f, 300f));

        Assert.Equal(new Vector3(120f, 300f, 0f), listener.LastMove);
    }

    private int HandlerCount(string map) => _controls.Asset.FindActionMap(map)!.Actions.Sum(action => action.HandlerCount);

    /// <summary>
    /// Press and release each get a frame of their own, so the controls see two changes rather than
    /// only the final state.
    /// </summary>
    private void Tap()
    {
        Mouse(down: true);
        Step();
        Mouse(down: false);
        Step();
    }

    private void PressAndRelease(Key key)
    {
        KeyTo(key, down: true);
        KeyTo(key, down: false);
    }

    /// <summary>
    /// Feeds the button as up, so calling this during a press would also release it.
    /// </summary>
    private void MoveMouse(Vector2 position)
    {
        PointerSystem.Of(_world).Device.Feed(position, isDown: false);
        Step();
    }

    /// <summary>
    /// Sets the button with the pointer at the origin and, unlike MoveMouse and KeyTo, runs no
    /// frame. The caller must Step before the change shows in the log.
    /// </summary>
    private void Mouse(bool down) => PointerSystem.Of(_world).Device.Feed(Vector2.Zero, down);

    private void KeyTo(Key key, bool down)
    {
        KeyboardDevice.Of(_world).Feed(key, down);
        Step();
    }

    private void Step(int frames = 1) => _world.Loop.RunFrames(frames, _clock, Frame);

    private sealed class PlayerListener : IPlayerActions
    {
        public List<string> Log { get; } = new();

        public Vector3 LastMove { get; private set; }

        public void OnMove(InputAction.CallbackContext context)
        {
            LastMove = context.ReadValue<Vector3>();
            Log.Add($"Move:{context.Phase}");
        }

        public void OnTouch(InputAction.CallbackContext context) => Log.Add($"Touch:{context.Phase}");

        public void OnHold(InputAction.CallbackContext context) => Log.Add($"Hold:{context.Phase}");

        /// <summary>
        /// Returns the entries that start with the given name, joined by spaces, and removes them
        /// so that the next call sees only newer ones. With Touch:Started, Hold:Started and
        /// Touch:Performed in the log, Take("Touch") returns "Touch:Started Touch:Performed" and
        /// leaves Hold:Started. No match gives an empty string.
        /// </summary>
        public string Take(string action)
        {
            // ToList is needed because the query is lazy: without it, it would run over Log while
            // RemoveAll changes that list, and again afterwards for the result.
            var taken = Log.Where(entry => entry.StartsWith(action)).ToList();
            Log.RemoveAll(taken.Contains);
            return string.Join(" ", taken);
        }
    }

    private sealed class EditorListener : IEditorActions
    {
        public List<string> Log { get; } = new();

        public void OnUp(InputAction.CallbackContext context) => Log.Add($"Up:{context.Phase}");

        public void OnLeft(InputAction.CallbackContext context) => Log.Add($"Left:{context.Phase}");

        public void OnRight(InputAction.CallbackContext context) => Log.Add($"Right:{context.Phase}");

        public void OnDown(InputAction.CallbackContext context) => Log.Add($"Down:{context.Phase}");
    }
}
