/*
 * Tests the order in which StateMachine runs exit, enter and execute callbacks for immediate and
 * delayed changes. Tracked states write to the shared _log, which many tests clear after setup so
 * that the assertions see just the change under test. Delayed changes progress when Step advances
 * the manual clock and runs one frame of the world's loop. Execute callbacks come from calling the
 * machine's Update directly, not from Step.
 */
using Engine;
using FiniteStateMachine;

namespace Game.Tests.Flow;

public sealed class StateMachineTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly List<string> _log = new();
    private readonly StateMachine _machine = new();

    public StateMachineTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void First_change_runs_only_the_targets_enter()
    {
        var s = Tracked("s");

        _machine.ChangeState(s);

        Assert.Equal(["s.Enter"], _log);
        Assert.Same(s, _machine.CurrentState);
    }

    [Fact]
    public void Changing_to_the_current_state_exits_and_enters_it_again()
    {
        var s = Tracked("s");
        _machine.ChangeState(s);
        _log.Clear();

        _machine.ChangeState(s);

        Assert.Equal(["s.Exit", "s.Enter"], _log);
    }

    /// <summary>
    /// The int argument selects the delay in frames. For 0 and -3 both callbacks have run when the
    /// call returns, without a Step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_delay_of_no_frames_changes_inside_the_call(int frames)
    {
        var a = Tracked("a");
        var s = Tracked("s");
        _machine.ChangeState(a);
        _log.Clear();

        _machine.ChangeState(s, frames);

        Assert.Equal(["a.Exit", "s.Enter"], _log);
        Assert.Same(s, _machine.CurrentState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_frame_delay_exits_now_and_enters_that_many_frames_later(int frames)
    {
        var a = Tracked("a");
        var s = Tracked("s");
        _machine.ChangeState(a);
        _log.Clear();

        _machine.ChangeState(s, frames);
        Assert.Equal(["a.Exit"], _log);

        // Runs one frame fewer than the delay, so the target must still be waiting: for 4 the loop
        // steps three times and the Step after it enters s. For 1 the loop body is skipped.
        for (var frame = 1; frame < frames; frame++)
        {
            Step();
        }
        Assert.Same(a, _machine.CurrentState);
        Step();
        Assert.Equal(["a.Exit", "s.Enter"], _log);
        Assert.Same(s, _machine.CurrentState);
    }

    [Fact]
    public void A_one_frame_delay_started_during_a_frame_keeps_the_old_state_for_the_rest_of_that_frame()
    {
        var a = Tracked("a");
        var s = Tracked("s");
        _machine.ChangeState(a);
        _log.Clear();
        var caller = new SceneObject(_world, "caller").AddComponent<OnceInUpdate>();
        // The change starts inside a component's update, so the frame already running must not
        // count towards the delay: the first Step logs the exit alone and the second enters s.
        caller.Action = () => _machine.ChangeState(s, 1);

        Step();
        Assert.Equal(["a.Exit"], _log);
        Assert.Same(a, _machine.CurrentState);

        Step();
        Assert.Equal(["a.Exit", "s.Enter"], _log);
    }

    [Fact]
    public void A_zero_second_delay_still_waits_for_the_next_frame()
    {
        var a = Tracked("a");
        var s = Tracked("s");
        _machine.ChangeState(a);
        _log.Clear();

        // The float literal selects the delay in seconds, where 0 exits at once but defers the
        // enter to the next frame, unlike the int 0.
        _machine.ChangeState(s, 0.0f);
        Assert.Equal(["a.Exit"], _log);
        Assert.Same(a, _machine.CurrentState);

        Step();
        Assert.Equal(["a.Exit", "s.Enter"], _log);
    }

    [Fact]
    public void A_second_delay_counts_game_time()
    {
        var s = Tracked("s");
        Step(0.25); // the first frame has no delta; start from a running clock (binary-exact steps)

        // The delay ends exactly on the last step: 0.25 + 0.125 = 0.375 is short of 0.5, and a
        // further 0.125 reaches it. No state was current, so no exit is logged.
        _machine.ChangeState(s, 0.5f);
        Step(0.25);
        Assert.Empty(_log);
        Step(0.125);
        Assert.Empty(_log);
        Step(0.125);
        Assert.Equal(["s.Enter"], _log);
    }

    [Fact]
    public void Two_delayed_changes_enter_both_targets_in_order_and_never_exit_the_first()
    {
        var a = Tracked("a");
        var s = Tracked("s");
        var t = Tracked("t");
        _machine.ChangeState(a);
        _log.Clear();

        // The current state stays a until a delay ends, so both calls exit a. The first frame
        // enters s, and the second enters t without s.Exit, because that change did its exit when
        // it was called.
        _machine.ChangeState(s, 1);
        _machine.ChangeState(t, 2);
        Step();
        Step();

        Assert.Equal(["a.Exit", "a.Exit", "s.Enter", "t.Enter"], _log);
        Assert.Same(t, _machine.CurrentState);
    }

    [Fact]
    public void Update_runs_the_current_states_execute_also_while_a_change_is_pending()
    {
        var a = Tracked("a");
        var s = Tracked("s");
        _machine.ChangeState(a);
        _machine.ChangeState(s, 1);
        _log.Clear();

        _machine.Update();
        Step();
        _machine.Update();

        Assert.Equal(["a.Execute", "s.Enter", "s.Execute"], _log);
    }

    [Fact]
    public void An_enter_may_start_the_next_delayed_change()
    {
        var a = Tracked("a");
        var b = Tracked("b");
        // Appended after the logging callback, so a.Enter is logged before the nested change
        // starts. The a.Exit that follows shows that a is already current while its Enter runs.
        a.Enter += () => _machine.ChangeState(b, 1);

        _machine.ChangeState(a, 1);
        Step();
        Assert.Same(a, _machine.CurrentState);
        Step();

        Assert.Equal(["a.Enter", "a.Exit", "b.Enter"], _log);
        Assert.Same(b, _machine.CurrentState);
    }

    [Fact]
    public void A_state_without_callbacks_can_be_entered_updated_and_left()
    {
        var empty = new State();
        var next = Tracked("next");

        _machine.ChangeState(empty);
        _machine.Update();
        _machine.ChangeState(next, 1);
        Step();

        Assert.Equal(["next.Enter"], _log);
    }

    [Fact]
    public void A_failing_exit_of_a_delayed_change_reaches_the_caller_and_starts_nothing()
    {
        var failing = new State("failing") { Exit = () => throw new InvalidOperationException("exit failed") };
        var s = Tracked("s");
        _machine.ChangeState(failing);

        Assert.Throws<InvalidOperationException>(() => _machine.ChangeState(s, 1));
        // Runs the frame in which a pending enter would have fired; the empty log then proves that
        // none was scheduled.
        Step();

        Assert.Same(failing, _machine.CurrentState);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failing_enter_after_a_delay_is_logged_and_leaves_the_target_current()
    {
        // The enter runs inside the frame loop, so its exception appears as a log entry and not at
        // the ChangeState call. The sink is registered statically and must be removed even when an
        // assertion fails.
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var failing = new State("failing") { Enter = () => throw new InvalidOperationException("enter failed") };

            _machine.ChangeState(failing, 1);
            Step();

            Assert.Same(failing, _machine.CurrentState);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("enter failed"));
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData("_gameState", "State Name: _gameState")]
    [InlineData(null, "State Name: ")]
    public void ToString_names_the_state(string? name, string expected)
    {
        var state = name is null ? new State() : new State(name);

        Assert.Equal(expected, state.ToString());
    }

    private State Tracked(string name) => new(name)
    {
        Enter = () => _log.Add(name + ".Enter"),
        Execute = () => _log.Add(name + ".Execute"),
        Exit = () => _log.Add(name + ".Exit"),
    };

    private void Step(double seconds = 1.0 / 60)
    {
        _clock.Advance(seconds);
        _world.Loop.RunFrame();
    }

    private sealed class OnceInUpdate : Component
    {
        public Action? Action { get; set; }

        protected override void OnUpdate()
        {
            var action = Action;
            // Cleared before the call, so the action runs once even if it throws, and a new action
            // set from inside it is kept.
            Action = null;
            action?.Invoke();
        }
    }
}
