/*
 * Drives an Animator through whole frames of a world and checks the poses it writes, the events it
 * fires and the memory it allocates. A test builds objects under the shared root, hands a clip to
 * AddAnimator, which starts it, and then steps time with Frame. Clip paths such as "Panel/Image"
 * are looked up from the root when the clip is bound, so the targets must exist before the clip is
 * assigned. Event handlers made by Record append to the shared list of fired names, whose order
 * the tests compare.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly SceneObject _root;
    private readonly List<string> _fired = new();

    public AnimatorTests()
    {
        _world = new World(_clock);
        _root = new SceneObject(_world, "Screen");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_playing_clip_drives_position_scale_colour_and_active_flag_of_its_targets()
    {
        var panel = new SceneObject(_world, "Panel", _root.Transform);
        var image = new SceneObject(_world, "Image", panel.Transform).AddComponent<RawImage>();
        var gear = new SceneObject(_world, "Gear", _root.Transform).AddComponent<MeshRenderer>();
        var coin = new SceneObject(_world, "Coin", _root.Transform);
        var clip = new AnimationClip("Show")
            .KeyLocalPosition("Panel", 0f, Vector3.Zero).KeyLocalPosition("Panel", 1f, new Vector3(0f, 100f, 0f))
            .KeyLocalScale("Panel", 0f, Vector3.Zero).KeyLocalScale("Panel", 1f, Vector3.One)
            .KeyColor("Panel/Image", 0f, Color.Clear).KeyColor("Panel/Image", 1f, Color.White)
            .KeyColor("Gear", 0f, Color.Black).KeyColor("Gear", 1f, Color.White)
            .KeyActive("Coin", 0f, false).KeyActive("Coin", 0.5f, true);

        AddAnimator(clip);
        // The first pose shows at once, before any frame runs.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.False(coin.ActiveSelf);

        // A frame with no time passed comes first, so the next one puts the clip at exactly 0.25.
        Frame(0f);
        Frame(0.25f);
        // At a quarter of the way from 0 to 100 the panel is at 25, and scale and colours are at
        // 0.25. The coin is still off because its key at 0.5 has not been reached; the next frame
        // takes the time to 0.75.
        Assert.Equal(25f, panel.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.25f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.25f, image.Color.A, 3);
        Assert.Equal(0.25f, gear.Color.R, 3);
        Assert.False(coin.ActiveSelf);

        Frame(0.5f);
        Assert.True(coin.ActiveSelf);
    }

    [Fact]
    public void A_clip_held_at_its_last_keys_moves_its_ui_no_more()
    {
        var canvas = new SceneObject(_world, "Canvas").AddComponent<Canvas>();
        var panel = new SceneObject(_world, "Panel", canvas.Transform).AddComponent<RectTransform>();
        var animator = canvas.SceneObject.AddComponent<Animator>();
        // The event at 2 s makes the clip longer than its last keys at 0.5 s, so the animator is
        // still playing during the held frames. Without it, an unchanged counter could simply mean
        // that the clip had ended.
        animator.Clip = new AnimationClip("Open")
            .KeyLocalScale("Panel", 0f, Vector3.Zero).KeyLocalScale("Panel", 0.5f, Vector3.One)
            .KeyLocalPosition("Panel", 0f, Vector3.Zero).KeyLocalPosition("Panel", 0.5f, new Vector3(0f, 80f, 0f))
            .AddEvent(2f, "Done");
        var changes = CanvasRegistry.Of(_world).Changes;
        Frame(0f);
        Frame(0.25f);
        // The step from 0.25 to 0.5 still moves the panel and must raise the counter, which proves
        // that the counter notices such changes before the test relies on it standing still.
        var moving = changes.Value;
        Frame(0.25f);
        Assert.NotEqual(moving, changes.Value);

        var held = changes.Value;
        Frame(0.25f);
        Frame(0.25f);

        Assert.Equal(held, changes.Value);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 80f, 0f), panel.Transform.LocalPosition);
    }

    // A screen plays its clip every time it opens, and each play binds the clip's paths again.
    [Fact]
    public void Playing_a_clip_again_binds_its_nested_paths_without_allocating()
    {
        var panel = new SceneObject(_world, "Panel", _root.Transform);
        var image = new SceneObject(_world, "Image", panel.Transform).AddComponent<RawImage>();
        var clip = new AnimationClip("Show")
            .KeyColor("Panel/Image", 0f, Color.Clear).KeyColor("Panel/Image", 1f, Color.White)
            .KeyLocalScale("Panel", 0f, Vector3.Zero).KeyLocalScale("Panel", 1f, Vector3.One);
        // Assigning the clip and playing it once beforehand leaves one-time costs, such as
        // first-call compilation, outside the measurement. The counter read below covers the
        // current thread alone, so tests running in parallel do not disturb it.
        var animator = AddAnimator(clip);
        animator.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The colour is back at the first key without a frame having run, so the measured Play did
        // bind and pose the target.
        Assert.Equal(Color.Clear, image.Color);
    }

    [Fact]
    public void An_event_fires_once_at_its_time_even_across_a_large_frame_delta()
    {
        var clip = new AnimationClip("Result").AddEvent(0.5f, Record("Coins")).AddEvent(1f, Record("FadeOutComplete"));
        var animator = AddAnimator(clip);

        // The time goes 0, 0.2, 0.4 and then 0.6, so the event at 0.5 is crossed in the last of
        // these steps although no frame lands on it.
        Frame(0f);
        Frame(0.2f);
        Frame(0.2f);
        Assert.Empty(_fired);
        Frame(0.2f);
        Assert.Equal(new[] { "Coins" }, _fired);

        // One hitch past the end: the last event fires once and the clip stops on its end.
        Frame(5f);
        Frame(0.2f);
        Assert.Equal(new[] { "Coins", "FadeOutComplete" }, _fired);
        Assert.False(animator.IsPlaying);
        // The time is clamped to the clip's length of 1, set by its last event, rather than
        // running on to 5.6.
        Assert.Equal(1f, animator.Time);
    }

    [Fact]
    public void An_event_at_the_start_fires_on_the_first_frame_and_a_looping_clip_fires_each_cycle()
    {
        // The length is set explicitly because the last event is at 0.5, and the cycle here is
        // meant to last 1 s.
        var clip = new AnimationClip("Pulse") { IsLooping = true, Length = 1f }.AddEvent(0f, Record("Start")).AddEvent(0.5f, Record("Middle"));
        var animator = AddAnimator(clip);

        Frame(0f);
        Assert.Equal(new[] { "Start" }, _fired);

        // 2.75 s at once crosses the middle of three cycles and two wraps.
        Frame(2.75f);
        // The leading "Start" is from the first frame. The long step adds the middles at 0.5, 1.5
        // and 2.5 and the starts at 1 and 2, in time order, and leaves 2.75 - 2 = 0.75 on the
        // clock of the third cycle.
        Assert.Equal(new[] { "Start", "Middle", "Start", "Middle", "Start", "Middle" }, _fired);
        Assert.Equal(0.75f, animator.Time, 4);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void Reactivating_the_object_restarts_the_clip_from_its_first_pose()
    {
        var panel = new SceneObject(_world, "Panel", _root.Transform);
        var clip = new AnimationClip("Show")
            .KeyLocalScale("Panel", 0f, Vector3.Zero).KeyLocalScale("Panel", 1f, Vector3.One)
            .AddEvent(0.5f, Record("Half"));
        var animator = AddAnimator(clip);
        Frame(0f);
        Frame(0.6f);
        Assert.Single(_fired);

        // The clip is at 0.6 when the object goes inactive, and another 0.3 s pass while it is
        // off. Reactivation must drop both: time and pose are back at the start before any frame,
        // and "Half" fires a second time because 0.5 is crossed again.
        _root.SetActive(false);
        Frame(0.3f);
        _root.SetActive(true);

        Assert.Equal(0f, animator.Time);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Frame(0.6f);
        Assert.Equal(new[] { "Half", "Half" }, _fired);
    }

    [Fact]
    public void A_named_event_reaches_the_receivers_on_the_animator_object_with_its_parameter()
    {
        // The receiver sits on the root, the same object AddAnimator puts the animator on, which
        // is where named events are delivered.
        var receiver = _root.AddComponent<Receiver>();
        AddAnimator(new AnimationClip("Result").AddEvent(0.1f, "OnEvent", 7));

        Frame(0f);
        Frame(0.2f);

        var received = Assert.Single(receiver.Received);
        Assert.Equal("OnEvent", received.FunctionName);
        Assert.Equal(7, received.Parameter);
    }

    [Fact]
    public void An_event_that_stops_the_animator_ends_the_step_that_fired_it()
    {
        // Both events fall inside the single 1 s step. The first switches off the animator's own
        // object, so the step must look at that before going on to the event at 0.2.
        var clip = new AnimationClip("Stopper")
            .AddEvent(0.1f, a => { _fired.Add("Hide"); a.SceneObject.SetActive(false); })
            .AddEvent(0.2f, Record("Late"));
        AddAnimator(clip);

        Frame(0f);
        Frame(1f);

        Assert.Equal(new[] { "Hide" }, _fired);
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_next_one_still_fires()
    {
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when an assertion fails; otherwise it would go on collecting entries from other tests.
        DebugLog.AddSink(log);
        try
        {
            // Both events are due in the same step, so "After" is reached only if the exception is
            // caught around the single handler and not around the step.
            var clip = new AnimationClip("Faulty").AddEvent(0.1f, _ => throw new InvalidOperationException("broken handler")).AddEvent(0.2f, Record("After"));
            AddAnimator(clip);

            Frame(0f);
            Frame(1f);

            Assert.Equal(new[] { "After" }, _fired);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
        }
        finally
        {
            DebugLog.RemoveSink(log);
        }
    }

    [Fact]
    public void A_track_whose_target_is_missing_is_skipped_with_a_warning()
    {
        var log = new MemoryLogSink();
        DebugLog.AddSink(log);
        try
        {
            var panel = new SceneObject(_world, "Panel", _root.Transform);
            var clip = new AnimationClip("Show")
                .KeyLocalScale("Missing/Child", 0f, Vector3.Zero)
                .KeyLocalScale("Panel", 0f, new Vector3(3f));

            // No frame is run: assigning the clip binds its tracks and applies the first pose, so
            // the warning and the panel's scale are already there. The missing path comes first in
            // the clip, which shows that it does not stop the tracks after it.
            AddAnimator(clip);

            Assert.Equal(new Vector3(3f), panel.Transform.LocalScale);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Missing/Child'"));
        }
        finally
        {
            DebugLog.RemoveSink(log);
        }
    }

    [Fact]
    public void A_playing_clip_allocates_nothing_per_frame()
    {
        var image = new SceneObject(_world, "Image", _root.Transform).AddComponent<RawImage>();
        var clip = new AnimationClip("Loop") { IsLooping = true }
            .KeyLocalPosition("Image", 0f, Vector3.Zero).KeyLocalPosition("Image", 1f, Vector3.One)
            .KeyColor("Image", 0f, Color.Clear).KeyColor("Image", 1f, Color.White)
            .KeyActive("Image", 0f, true)
            .AddEvent(0.5f, "Tick");
        var animator = AddAnimator(clip);
        // These frames get first-time work out of the way before counting starts.
        Frame(0f);
        Frame(0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The update is called directly, so allocations of the loop or the clock do not enter
            // the count.
            animator.OnUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(image.Color.A > 0f);
    }

    /// <summary>
    /// The component is added first and then given its clip. The assignment is enough to start
    /// playback, so callers need no Play.
    /// </summary>
    private Animator AddAnimator(AnimationClip clip)
    {
        var animator = _root.AddComponent<Animator>();
        animator.Clip = clip;
        return animator;
    }

    private Action<Animator> Record(string name) => _ => _fired.Add(name);

    /// <summary>
    /// Advances the clock first, so the frame that follows sees the delta. A delta of 0 runs a
    /// frame without moving time.
    /// </summary>
    private void Frame(float delta)
    {
        _clock.Advance(delta);
        _world.Loop.RunFrame();
    }

    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public List<AnimationEvent> Received { get; } = new();

        public void OnAnimationEvent(AnimationEvent animationEvent) => Received.Add(animationEvent);
    }
}
