/*
 * Checks that a component which rests until notified is updated again after its ChangeNotice is
 * raised, and that the screen, labels and the UI raise theirs on real changes. A RestingWatcher
 * listens to one notice, rests again in each update and records the frame, so its Frames list
 * shows exactly when it was woken. Each watcher updates once in frame 1 without any notice, which
 * is why the expected lists begin with 1. Tests run frames one or a few at a time and make their
 * changes in between.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Scene;

public sealed class ChangeNoticeTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly ChangeNotice _notice = new();

    public ChangeNoticeTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    // Rests after every update it takes, waking on the notice; writes down the frames it updated in.
    private sealed class RestingWatcher : Component
    {
        public ChangeNotice? Notice { get; init; }

        public List<long> Frames { get; } = new();

        /// <summary>
        /// Needs Notice already set, so watchers are built with an initializer and handed to
        /// AddComponent as finished instances.
        /// </summary>
        protected internal override void OnCreated() => ListenTo(Notice!);

        protected internal override void OnUpdate()
        {
            // Asked for anew in each update, because a notice wakes the watcher for one update and
            // it would otherwise be updated in every frame after that.
            RestUntilNotified();
            Frames.Add(World.Time.FrameCount);
        }
    }

    // Raises the notice in its update in the frames given.
    private sealed class Raiser : Component
    {
        public ChangeNotice? Notice { get; init; }

        public long[] InFrames { get; init; } = [];

        protected internal override void OnUpdate()
        {
            if (InFrames.Contains(World.Time.FrameCount))
            {
                Notice!.Raise();
            }
        }
    }

    private void RunFrames(int count) => _world.Loop.RunFrames(count, _clock, 0.02);

    [Theory]
    // A notice between frames or from an update earlier in the pass is seen in that frame's pass; one from a later
    // update wakes the watcher for the next pass, as a watcher that read every frame would have seen it.
    [InlineData("between frames", new long[] { 1, 4 })]
    [InlineData("earlier update", new long[] { 1, 4 })]
    [InlineData("later update", new long[] { 1, 5 })]
    public void A_resting_component_updates_again_in_the_pass_after_its_notice(string raisedBy, long[] expected)
    {
        var host = new SceneObject(_world, "host");
        // Components on one object update in the order they were added, so adding the raiser
        // before or after the watcher decides whether frame 4 raises the notice before or after
        // the watcher's turn.
        if (raisedBy == "earlier update")
        {
            host.AddComponent(new Raiser { Notice = _notice, InFrames = [4] });
        }
        var watcher = host.AddComponent(new RestingWatcher { Notice = _notice });
        if (raisedBy == "later update")
        {
            host.AddComponent(new Raiser { Notice = _notice, InFrames = [4] });
        }

        RunFrames(3);
        if (raisedBy == "between frames")
        {
            _notice.Raise();
        }
        // Covers frames 4 to 6, so the frames after the wake-up also show that one notice brings
        // just one update.
        RunFrames(3);

        Assert.Equal(expected, watcher.Frames);
    }

    [Fact]
    public void A_resting_component_switched_off_and_on_again_keeps_resting_until_its_notice()
    {
        var host = new SceneObject(_world, "host");
        var watcher = host.AddComponent(new RestingWatcher { Notice = _notice });
        RunFrames(2);

        host.SetActive(false);
        RunFrames(1);
        // Coming back on is no wake-up by itself: frame 4 passes without an update.
        host.SetActive(true);
        RunFrames(1);
        // Raised while the host is active but before a frame can run. The host is off in frame 5,
        // so the wake-up has to be kept until frame 6.
        _notice.Raise();
        host.SetActive(false);
        RunFrames(1);
        host.SetActive(true);
        RunFrames(1);

        Assert.Equal([1, 6], watcher.Frames);
    }

    [Fact]
    public void A_destroyed_listener_is_not_woken_and_the_others_still_are()
    {
        var gone = new SceneObject(_world, "gone").AddComponent(new RestingWatcher { Notice = _notice });
        var kept = new SceneObject(_world, "kept").AddComponent(new RestingWatcher { Notice = _notice });
        RunFrames(1);

        gone.SceneObject.Destroy();
        // Pending destruction is carried out at the end of this frame, so the notice is raised
        // when the listener is already gone.
        RunFrames(1);
        _notice.Raise();
        RunFrames(1);

        Assert.Equal([1], gone.Frames);
        Assert.Equal([1, 3], kept.Frames);
    }

    [Theory]
    [InlineData("width")]
    [InlineData("height")]
    [InlineData("insets")]
    [InlineData("fullscreen")]
    public void The_screen_notices_a_new_value_and_not_the_same_one_written_again(string what)
    {
        var screen = _world.Screen;
        var watcher = new SceneObject(_world, "watcher").AddComponent(new RestingWatcher { Notice = screen.Changed });
        RunFrames(1);

        // Writes the current value back, which must not raise the notice, so frame 2 is missing
        // from the expected list.
        Write(screen.Width, screen.Height, screen.SafeAreaInsets, screen.Fullscreen);
        RunFrames(1);
        // Differs from the starting values in all four, but Write passes on just the one under
        // test, so each setter has to raise the notice by itself.
        Write(screen.Width + 1, screen.Height + 1, new SafeAreaInsets(0, 10, 0, 0), true);
        RunFrames(1);

        Assert.Equal([1, 3], watcher.Frames);

        void Write(int width, int height, SafeAreaInsets insets, bool fullscreen)
        {
            switch (what)
            {
                case "width": screen.Width = width; break;
                case "height": screen.Height = height; break;
                case "insets": screen.SafeAreaInsets = insets; break;
                default: screen.Fullscreen = fullscreen; break;
            }
        }
    }

    [Fact]
    public void A_label_notices_each_new_text_written_either_way()
    {
        var canvas = new SceneObject(_world, "canvas").AddComponent<Canvas>();
        var label = new SceneObject(_world, "label", canvas.Transform).AddComponent<TextLabel>();
        // Set before the watcher exists, so the first text counts as the known one and repeating
        // it in frame 2 by either route must stay silent.
        label.Text = "LEVEL 1";
        var watcher = label.SceneObject.AddComponent(new RestingWatcher { Notice = label.TextChanged });
        RunFrames(1);

        label.Text = "LEVEL 1";
        label.SetText("LEVEL 1");
        RunFrames(1);
        label.SetText("LEVEL 2");
        RunFrames(1);
        label.Text = "LEVEL 3";
        RunFrames(1);

        Assert.Equal([1, 3, 4], watcher.Frames);
    }

    [Fact]
    public void The_ui_notices_a_change_of_arrangement_but_not_a_move()
    {
        var canvas = new SceneObject(_world, "canvas").AddComponent<Canvas>();
        var panel = new SceneObject(_world, "panel", canvas.Transform).AddComponent<RectTransform>();
        // Sits on an object of its own, so switching the panel off later does not switch the
        // watcher off too.
        var watcher = new SceneObject(_world, "watcher").AddComponent(new RestingWatcher { Notice = CanvasRegistry.Of(_world).Changes.Rearranged });
        RunFrames(1);

        // Position and scale count as a move, so frame 2 brings no update; the new size is noticed
        // in frame 3 and the deactivation in frame 4.
        panel.AnchoredPosition = new Vector2(10f, 0f);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        RunFrames(1);
        panel.SizeDelta = new Vector2(300f, 100f);
        RunFrames(1);
        panel.SceneObject.SetActive(false);
        RunFrames(1);

        Assert.Equal([1, 3, 4], watcher.Frames);
    }
}
