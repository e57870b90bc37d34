/*
 * Checks the life of scene objects and their components: creation, activation, updates,
 * destruction and lookup. Most tests attach a MomentRecorder through Record, which writes each
 * moment it receives to the shared _log, then change something, run frames and compare the log.
 * Tests clear _log after the setup so that just the later moments are compared. Destroy works at
 * the end of a frame and DestroyImmediate inside the call, so the number of frames run before an
 * assertion matters.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Scene;

public sealed class SceneObjectTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly List<string> _log = new();

    public SceneObjectTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The tag is put in front of each moment, so "parent." gives lines such as "parent.disabled"
    /// and several recorders can share one log. On an active object, "created" and "enabled" are
    /// logged during this call.
    /// </summary>
    private MomentRecorder Record(SceneObject target, string tag) =>
        target.AddComponent(new MomentRecorder { Log = _log, Tag = tag });

    private sealed class DestroysInUpdate : Component
    {
        public bool ExistedAfterDestroy { get; private set; }

        protected internal override void OnUpdate()
        {
            SceneObject.Destroy();
            // Read in the same update that asked for the destruction, so it captures the state
            // before the frame ends.
            ExistedAfterDestroy = SceneObject.Exists();
        }
    }

    private sealed class ThrowsWhenDestroyed : Component
    {
        protected internal override void OnDestroyed() => throw new InvalidOperationException("boom in OnDestroyed");
    }

    [Fact]
    public void A_destroyed_object_still_exists_until_the_frame_ends()
    {
        var target = new SceneObject("target");
        var probe = target.AddComponent<DestroysInUpdate>();

        _clock.Advance(0.02);
        _world.Loop.RunFrame();

        Assert.True(probe.ExistedAfterDestroy);
        Assert.False(target.Exists());
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, _world.Objects);
    }

    [Fact]
    public void Immediate_destroy_takes_effect_inside_the_call()
    {
        var target = new SceneObject("target");
        var recorder = Record(target, "");

        target.DestroyImmediate();

        Assert.False(target.Exists());
        Assert.False(recorder.Exists());
        // No frame ran, so there is no "start" or "update" between being enabled and being
        // disabled.
        Assert.Equal(new[] { "created", "enabled", "disabled", "destroyed" }, _log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        Record(parent, "parent.");
        Record(grandchild, "grandchild.");
        _log.Clear();

        parent.Destroy();
        // Destroying the parent is only pending here, so the whole subtree still exists until the
        // frame below has run.
        Assert.True(grandchild.Exists());
        _world.Loop.RunFrame();

        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
        // The objects still live through that frame, so their start and update lines are filtered
        // out to leave the order of destruction. The middle object has no recorder, yet the
        // teardown has to pass through it to the grandchild.
        Assert.Equal(new[] { "grandchild.disabled", "grandchild.destroyed", "parent.disabled", "parent.destroyed" },
            _log.Where(line => !line.EndsWith("start") && !line.EndsWith("update")));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var target = new SceneObject("target");

        target.Destroy(0.5f);
        // 24 frames of 1/60 s make 0.4 s, short of the delay; 6 more make 30 frames, or 0.5 s.
        _world.Loop.RunFrames(24, _clock, 1.0 / 60.0);
        Assert.True(target.Exists());
        _world.Loop.RunFrames(6, _clock, 1.0 / 60.0);

        Assert.False(target.Exists());
    }

    [Fact]
    public void Destroy_ends_the_destroy_cancellation_token()
    {
        var recorder = Record(new SceneObject("target"), "");
        var token = recorder.DestroyCancellationToken;
        var cancelledInCallback = false;
        token.Register(() => cancelledInCallback = true);

        recorder.SceneObject.Destroy();
        // The token follows the real destruction and not the request, so it is still open until
        // the frame has run.
        Assert.False(token.IsCancellationRequested);
        _world.Loop.RunFrame();

        Assert.True(token.IsCancellationRequested);
        Assert.True(cancelledInCallback);
        // Asking a destroyed component for its token must still work and give one that is already
        // cancelled.
        Assert.True(recorder.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void A_failing_destroyed_moment_still_destroys_the_object_and_its_other_components()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var target = new SceneObject("target");
            target.AddComponent<ThrowsWhenDestroyed>();
            var recorder = Record(target, "");
            var token = recorder.DestroyCancellationToken;

            target.DestroyImmediate();

            Assert.False(target.Exists());
            Assert.DoesNotContain(target, _world.Objects);
            // The recorder sits on the same object as the failing component, so its line shows
            // that the exception did not cut the teardown short.
            Assert.Contains("destroyed", _log);
            Assert.True(token.IsCancellationRequested);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom in OnDestroyed"));
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_it_and_reactivating_enables_them()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        Record(parent, "parent.");
        Record(child, "child.");
        _log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // A child keeps its own flag when a parent goes inactive; that flag decides whether it
        // comes back with the parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        // Parents hear of both changes before their children, the reverse of destruction, where
        // children go first.
        Assert.Equal(new[] { "parent.disabled", "child.disabled", "parent.enabled", "child.enabled" }, _log);
    }

    [Fact]
    public void A_child_inactive_for_itself_stays_disabled_when_its_parent_comes_back()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var recorder = Record(child, "");
        child.SetActive(false);
        parent.SetActive(false);
        // Both switches are off by now. Turning the parent on alone leaves the child inactive, so
        // its recorder must hear nothing at all.
        _log.Clear();

        parent.SetActive(true);

        Assert.Empty(_log);
        Assert.False(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_the_object()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var mover = new SceneObject("mover");
        Record(mover, "");
        _log.Clear();

        // The mover's own flag stays on; it is the inactive parent above it that disables its
        // components.
        mover.Transform.SetParent(inactive.Transform);

        Assert.Equal(new[] { "disabled" }, _log);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_change_above_a_grandchild()
    {
        var root = new SceneObject("root");
        var other = new SceneObject("other");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        var seen = new List<bool>();

        // The leaf is never switched itself. It reads false under the inactive root, true once its
        // parent moves under the active other, false when other goes off, true when the middle
        // object becomes a root, true after that is switched off and on, and false once destroyed.
        root.SetActive(false);
        seen.Add(leaf.ActiveInHierarchy);
        middle.Transform.SetParent(other.Transform);
        seen.Add(leaf.ActiveInHierarchy);
        other.SetActive(false);
        seen.Add(leaf.ActiveInHierarchy);
        middle.Transform.SetParent(null);
        seen.Add(leaf.ActiveInHierarchy);
        middle.SetActive(false);
        middle.SetActive(true);
        seen.Add(leaf.ActiveInHierarchy);
        leaf.DestroyImmediate();
        seen.Add(leaf.ActiveInHierarchy);

        Assert.Equal(new[] { false, true, false, true, true, false }, seen);
    }

    // A parent's component told of its activation already sees the whole subtree in its new state.
    [Fact]
    public void Components_hear_of_an_activation_after_the_whole_subtree_knows_of_it()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = parent.AddComponent(new ChildActivityProbe { Child = child });
        parent.SetActive(false);

        parent.SetActive(true);

        // The first entry comes from adding the probe to the active parent, the second from
        // switching the parent off and the third from switching it on. A probe told too early
        // would have read the child's previous state.
        Assert.Equal(new[] { true, false, true }, probe.Seen);
    }

    private sealed class ChildActivityProbe : Component
    {
        public SceneObject? Child { get; init; }

        public List<bool> Seen { get; } = new();

        /// <summary>
        /// Without a child there is nothing to look at, and it counts as active.
        /// </summary>
        protected internal override void OnEnabled() => Seen.Add(Child?.ActiveInHierarchy ?? true);

        protected internal override void OnDisabled() => Seen.Add(Child!.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_added_or_removed_during_updates_takes_effect_from_the_next_frame()
    {
        var holder = new SceneObject("holder");
        var adder = holder.AddComponent(new AddsInUpdate { Log = _log });
        _world.Loop.RunFrame();
        // The recorder was added in the middle of this frame's updates, so it is created and
        // enabled at once but has to wait a frame for its start.
        Assert.Equal(new[] { "created", "enabled" }, _log);

        _log.Clear();
        // Frames run even when the clock has not moved, so start and update need no passing time.
        _world.Loop.RunFrame();
        Assert.Equal(new[] { "start", "update" }, _log);

        _log.Clear();
        // The adder still holds the removed recorder in Added, so it adds no second one in the two
        // frames that follow.
        holder.RemoveComponent(adder.Added!);
        _world.Loop.RunFrames(2, _clock, 1.0 / 60.0);
        Assert.Equal(new[] { "disabled", "destroyed" }, _log);
    }

    // A method of the same name with other parameters is not the update moment, and does not hide it.
    [Fact]
    public void Only_the_update_moment_itself_is_called_each_frame()
    {
        var plain = new SceneObject("plain").AddComponent(new UpdateNamesake());
        var updating = new SceneObject("updating").AddComponent(new UpdatingNamesake());

        _world.Loop.RunFrames(3, _clock, 1.0 / 60.0);

        // The plain component declares only an overload with a parameter, which the loop must not
        // call; the other overrides the real moment and adds 1 in each of the 3 frames.
        Assert.Equal(0, plain.Calls);
        Assert.Equal(3, updating.Calls);
    }

    private class UpdateNamesake : Component
    {
        public int Calls { get; protected set; }

        protected void OnUpdate(int times) => Calls += times;
    }

    private sealed class UpdatingNamesake : UpdateNamesake
    {
        /// <summary>
        /// Overrides the moment without parameters and calls the inherited overload, so both
        /// methods of that name exist on one type.
        /// </summary>
        protected internal override void OnUpdate() => OnUpdate(1);
    }

    private sealed class AddsInUpdate : Component
    {
        public List<string> Log { get; init; } = new();

        public MomentRecorder? Added { get; private set; }

        protected internal override void OnUpdate() => Added ??= SceneObject.AddComponent(new MomentRecorder { Log = Log });
    }

    /// <summary>
    /// Runs a given action once, from inside its next update or fixed update, so a test can change
    /// other objects while the loop is going through them.
    /// </summary>
    private sealed class Switcher : Component
    {
        public Action? OnNextUpdate { get; set; }

        public Action? OnNextFixedUpdate { get; set; }

        protected internal override void OnUpdate()
        {
            var action = OnNextUpdate;
            // Cleared before the call, so the action runs once and one that sets a follow-up does
            // not have it wiped out afterwards.
            OnNextUpdate = null;
            action?.Invoke();
        }

        protected internal override void OnFixedUpdate()
        {
            var action = OnNextFixedUpdate;
            OnNextFixedUpdate = null;
            action?.Invoke();
        }
    }

    [Theory]
    [InlineData("deactivated", "by an earlier update", false)]
    [InlineData("deactivated", "between frames", false)]
    [InlineData("reactivated", "by an earlier update", true)]
    [InlineData("reactivated", "between frames", true)]
    [InlineData("parent deactivated", "by an earlier update", false)]
    [InlineData("parent reactivated", "by an earlier update", true)]
    [InlineData("switched off", "by an earlier update", false)]
    [InlineData("switched on", "by an earlier update", true)]
    [InlineData("switched on", "between frames", true)]
    [InlineData("destroyed at once", "by an earlier update", false)]
    [InlineData("destroyed at once", "in a fixed step", false)]
    public void A_started_component_switched_on_or_off_takes_its_updates_from_that_moment(string how, string when, bool updates)
    {
        // Creation order is update order here: the switcher acts before the target's turn in the
        // same frame, and "after" marks the end of each frame's pass.
        var switcher = new SceneObject("switcher").AddComponent(new Switcher());
        var parent = new SceneObject("parent");
        var target = new SceneObject("target", parent.Transform);
        var recorder = Record(target, "target ");
        Record(new SceneObject("after"), "after ");
        // Lets the target start first, since the test is about components that already take
        // updates.
        _world.Loop.RunFrames(2, _clock, 1.0 / 60.0);
        // Cases that will switch the target on need it off beforehand; the others leave it
        // running.
        switch (how)
        {
            case "reactivated": target.SetActive(false); break;
            case "parent reactivated": parent.SetActive(false); break;
            case "switched on": recorder.Enabled = false; break;
        }
        // A component that starts meanwhile has the world look again for the components taking updates.
        Record(new SceneObject("late"), "late ");
        _world.Loop.RunFrame();
        Action change = how switch
        {
            "deactivated" => () => target.SetActive(false),
            "reactivated" => () => target.SetActive(true),
            "parent deactivated" => () => parent.SetActive(false),
            "parent reactivated" => () => parent.SetActive(true),
            "switched off" => () => recorder.Enabled = false,
            "switched on" => () => recorder.Enabled = true,
            _ => () => target.DestroyImmediate(),
        };
        switch (when)
        {
            case "by an earlier update": switcher.OnNextUpdate = change; break;
            case "in a fixed step": switcher.OnNextFixedUpdate = change; break;
            // Applied at once, before the log is cleared, so moments caused by the change itself
            // are not compared.
            default: change(); break;
        }
        _log.Clear();

        _world.Loop.RunFrames(2, _clock, 1.0 / 60.0);

        // Two frames are compared. A target switched on must update in both, including the frame
        // in which the switcher acts, and again ahead of "after"; a target switched off must be
        // missing from both.
        var expected = updates ? "target update after update target update after update" : "after update after update";
        Assert.Equal(expected, string.Join(" ", _log.Where(static moment => moment is "target update" or "after update")));
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_starts_in_the_first_frame_it_is_active()
    {
        var target = new SceneObject("target");
        target.SetActive(false);
        Record(target, "");
        _world.Loop.RunFrame();
        // An inactive object still gives its new component the created moment, but holds back
        // enabled and start until it is active.
        Assert.Equal(new[] { "created" }, _log);

        target.SetActive(true);
        _world.Loop.RunFrame();

        Assert.Equal(new[] { "created", "enabled", "start", "update" }, _log);
    }

    [Theory]
    [InlineData("parent activated")]
    [InlineData("moved under an active parent")]
    [InlineData("switched on")]
    public void A_waiting_component_starts_in_the_first_frame_after_it_is_on(string how)
    {
        var parent = new SceneObject("parent");
        var target = new SceneObject("target", parent.Transform);
        var idle = new SceneObject("idle");
        idle.SetActive(false);
        if (how == "moved under an active parent")
        {
            // Parks the target below an inactive object while its intended parent stays active, so
            // the later move alone brings it to life.
            target.Transform.SetParent(idle.Transform);
        }
        else if (how == "parent activated")
        {
            parent.SetActive(false);
        }
        var recorder = Record(target, "");
        // False just in the "switched on" case; in the other two the component is on and an
        // inactive object above it holds it back.
        recorder.Enabled = how != "switched on";
        // Several frames pass to show that waiting does not use up the start; it must still come
        // in the single frame run after the change.
        _world.Loop.RunFrames(3, _clock, 1.0 / 60.0);
        Assert.DoesNotContain("start", _log);

        switch (how)
        {
            case "parent activated": parent.SetActive(true); break;
            case "moved under an active parent": target.Transform.SetParent(parent.Transform); break;
            case "switched on": recorder.Enabled = true; break;
        }
        _world.Loop.RunFrame();

        // The three cases log different created, enabled and disabled lines beforehand, so the
        // comparison begins at the start moment.
        Assert.Equal(new[] { "start", "update" }, _log.SkipWhile(moment => moment != "start"));
    }

    [Fact]
    public void Component_moments_run_in_frame_order()
    {
        Record(new SceneObject("target"), "");

        // One 1/60 s step before each frame; in the second frame the fixed step must be logged
        // ahead of the update.
        _clock.Advance(1.0 / 60.0);
        _world.Loop.RunFrame();
        _clock.Advance(1.0 / 60.0);
        _world.Loop.RunFrame();

        // A new component starts after the fixed steps of its first frame, so its first fixed step is in the next frame.
        Assert.Equal(new[] { "created", "enabled", "start", "update", "fixed", "update" }, _log);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates()
    {
        var recorder = Record(new SceneObject("target"), "");
        _world.Loop.RunFrame();
        _log.Clear();

        recorder.Enabled = false;
        // Three frames pass after switching off, and the "disabled" line must remain the last
        // thing heard.
        _world.Loop.RunFrames(3, _clock, 1.0 / 60.0);

        Assert.Equal(new[] { "disabled" }, _log);
    }

    /// <summary>
    /// The two values lie directly outside the allowed range, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_outside_0_to_31_is_refused(int layer)
    {
        var target = new SceneObject("target");

        Assert.Throws<ArgumentOutOfRangeException>(() => target.Layer = layer);
    }

    [Fact]
    public void Component_lookups_skip_destroyed_components()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var recorder = Record(child, "");

        // The parent has no recorder of its own, so the search has to go down to the child.
        Assert.Same(recorder, parent.GetComponentInChildren<MomentRecorder>());
        child.RemoveComponent(recorder);

        // No frame has run since the removal, so lookups must skip the component as soon as
        // RemoveComponent returns.
        Assert.Null(parent.GetComponentInChildren<MomentRecorder>());
        Assert.False(child.TryGetComponent<MomentRecorder>(out _));
    }
}
