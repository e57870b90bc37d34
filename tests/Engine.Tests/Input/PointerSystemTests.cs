/*
 * Checks how PointerSystem turns device samples into clicks and drags on scene objects. The
 * constructor sets up a world with an orthographic camera looking straight down; Gear places
 * clickable cylinders, PixelOf finds the screen point of a world position, and Frame or Tap feeds
 * the pointer and runs the loop. Recorders write to the one shared _log, so its order is the order
 * of dispatch. A point is offered to the pointer layers first and to the world's colliders only
 * when no layer claims it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Input;

public sealed class PointerSystemTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Camera _camera;
    private readonly PointerSystem _pointer;
    private readonly List<string> _log = new();

    public PointerSystemTests()
    {
        _world = new World(_clock);
        var cameraObject = new SceneObject(_world, "world camera");
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        // A pitch of 90 degrees turns the camera from its place 10 units up to face down on the
        // ground plane, so X and Z positions spread over the screen.
        cameraObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        _camera.IsWorldCamera = true;
        _pointer = PointerSystem.Of(_world);
    }

    public void Dispose() => _world.Dispose();

    private PointerRecorder Gear(string name, Vector3 position, int layer = 6)
    {
        var obj = new SceneObject(_world, name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<CylinderCollider>().Radius = 0.9f;
        var recorder = obj.AddComponent<PointerRecorder>();
        // Replaces the recorder's own list with the shared one, which lets a test compare the
        // order of events across objects.
        recorder.Log = _log;
        return recorder;
    }

    private Vector2 PixelOf(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private void Frame(Vector2 position, bool down)
    {
        // The sample has to be fed before the loop runs, since the frame works from the latest
        // reading it finds.
        _pointer.Device.Feed(position, down);
        _clock.Advance(1.0 / 60);
        _world.Loop.RunFrame();
    }

    /// <summary>
    /// Takes three frames: press, hold, release. A release point away from the press arrives in the
    /// same sample as the release, so there is no earlier frame in which the pointer moved while
    /// down.
    /// </summary>
    private void Tap(Vector2 position, Vector2? releaseAt = null)
    {
        Frame(position, down: true);
        Frame(position, down: true);
        Frame(releaseAt ?? position, down: false);
    }

    [Fact]
    public void Click_through_the_world_camera_reaches_every_enabled_click_handler_of_the_collider_object_on_release()
    {
        var gear = Gear("gear", new Vector3(2, 0, -3));
        var second = gear.SceneObject.AddComponent<PointerRecorder>();
        second.Log = _log;
        var disabled = gear.SceneObject.AddComponent<PointerRecorder>();
        disabled.Log = _log;
        disabled.Enabled = false;
        Gear("other", new Vector3(-2, 0, 3));
        PointerEventData? seen = null;
        gear.OnClick = e => seen = e;
        // Off the gear's centre by 0.3 and 0.2, about 0.36 in all and well inside the 0.9 radius,
        // so the hit must come from the collider's shape and not from its centre point.
        var pixel = PixelOf(new Vector3(2.3f, 0, -3.2f));

        Frame(pixel, down: true);
        Frame(pixel, down: true);
        // Two frames of holding have passed; a click sent on press would already be in the log.
        Assert.Empty(_log);
        Frame(pixel, down: false);

        // Two entries for three recorders on the object: the disabled one is passed over, and the
        // other gear is not under the pointer.
        Assert.Equal(new[] { "gear:click", "gear:click" }, _log);
        Assert.Same(gear.SceneObject, seen!.Target);
        Assert.Equal(pixel, seen.Position);
    }

    [Fact]
    public void Click_through_a_tilted_perspective_world_camera_reaches_the_object_seen_at_the_pixel()
    {
        _camera.Orthographic = false;
        _camera.Transform.Position = new Vector3(0, 8, -9);
        _camera.Transform.EulerAngles = new Vector3(45, 0, 0);
        Gear("near", new Vector3(-1, 0, -2));
        Gear("far", new Vector3(3, 0, 4));

        // The far gear is tapped first, so the expected order differs from the order in which the
        // gears were made.
        Tap(PixelOf(new Vector3(3, 0, 4)));
        Tap(PixelOf(new Vector3(-1, 0, -2)));

        Assert.Equal(new[] { "far:click", "near:click" }, _log);
    }

    [Fact]
    public void Click_over_empty_space_reaches_nothing_and_a_later_click_still_works()
    {
        var gear = Gear("gear", Vector3.Zero);

        Tap(PixelOf(new Vector3(3, 0, 3)));
        // A press that hits nothing must also leave no pressed object behind, or the next tap
        // would start from stale state.
        Assert.Empty(_log);

        Tap(PixelOf(Vector3.Zero));
        Assert.Equal(new[] { "gear:click" }, _log);
    }

    [Fact]
    public void Click_where_a_layer_claims_the_point_reaches_only_the_layers_object()
    {
        Gear("gear", Vector3.Zero);
        var button = new SceneObject(_world, "button").AddComponent<PointerRecorder>();
        button.Log = _log;
        var centre = PixelOf(Vector3.Zero);
        // The claim is a square reaching 50 pixels to either side of the gear's centre, so it
        // hides the middle of the gear but not its rim.
        _pointer.AddLayer(new FakePointerLayer(0, button.SceneObject, centre - new Vector2(50), centre + new Vector2(50)));

        Tap(centre);
        Assert.Equal(new[] { "button:click" }, _log);

        // Outside the layer's claim the point falls through to the world.
        _log.Clear();
        // 0.8 from the centre is still within the 0.9 radius, yet beyond the square the layer
        // claims.
        Tap(PixelOf(new Vector3(0.8f, 0, 0)));
        Assert.Equal(new[] { "gear:click" }, _log);
    }

    [Fact]
    public void Layers_are_asked_highest_order_first_and_the_world_only_when_none_claims()
    {
        var below = new SceneObject(_world, "below").AddComponent<PointerRecorder>();
        var above = new SceneObject(_world, "above").AddComponent<PointerRecorder>();
        below.Log = above.Log = _log;
        var everywhere = (Min: new Vector2(-1), Max: new Vector2(5000));
        var lower = new FakePointerLayer(1, below.SceneObject, everywhere.Min, everywhere.Max);
        var higher = new FakePointerLayer(5, above.SceneObject, everywhere.Min, everywhere.Max);
        _pointer.AddLayer(lower);
        _pointer.AddLayer(higher);

        Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "above:click" }, _log);
        // The lower layer was not even asked, because the search stops at the first claim.
        Assert.Equal(0, lower.HitTests);

        // The order is changed after the layer was added, so it has to be read again later and not
        // fixed when adding.
        lower.Order = 9;
        Assert.Same(below.SceneObject, _pointer.HitTest(new Vector2(100, 100)));
        _pointer.RemoveLayer(lower);
        Assert.Same(above.SceneObject, _pointer.HitTest(new Vector2(100, 100)));
    }

    [Fact]
    public void Press_on_one_object_and_release_on_another_clicks_nothing()
    {
        Gear("left", new Vector3(-2, 0, 0));
        Gear("right", new Vector3(2, 0, 0));
        // Dragging is out of the way: only where the release lands counts here.
        _pointer.DragThreshold = 10000f;

        Tap(PixelOf(new Vector3(-2, 0, 0)), releaseAt: PixelOf(new Vector3(2, 0, 0)));
        Tap(PixelOf(new Vector3(-2, 0, 0)), releaseAt: PixelOf(new Vector3(0, 0, 4)));
        // The three taps cover gear to gear, gear to empty ground, and empty ground to gear; a
        // click needs the same object at both ends.
        Tap(PixelOf(new Vector3(0, 0, 4)), releaseAt: PixelOf(new Vector3(2, 0, 0)));

        Assert.Empty(_log);
    }

    [Fact]
    public void Press_moved_beyond_the_threshold_drags_the_pressed_object_and_does_not_click()
    {
        Gear("gear", Vector3.Zero);
        var start = PixelOf(Vector3.Zero);

        Frame(start, down: true);
        // Six pixels stay within the threshold and log nothing; twelve from the press point go
        // beyond it and begin the drag.
        Frame(start + new Vector2(6, 0), down: true);
        Frame(start + new Vector2(12, 0), down: true);
        // The pointer rests for this frame, so no drag event is expected for it.
        Frame(start + new Vector2(12, 0), down: true);
        Frame(start + new Vector2(40, 30), down: true);
        Frame(start + new Vector2(40, 30), down: false);

        // The first drag comes in the same frame as the begin and carries that frame's movement
        // only, 12 - 6 = 6, not the whole way from the press. The next is (40, 30) - (12, 0) =
        // (28, 30). No click follows the end.
        Assert.Equal(
            new[]
            {
                $"gear:begin {start} -> {start + new Vector2(12, 0)}",
                $"gear:drag {new Vector2(6, 0)}",
                $"gear:drag {new Vector2(28, 30)}",
                $"gear:end {start + new Vector2(40, 30)}",
            },
            _log);
        Assert.False(_pointer.IsDragging);
    }

    [Fact]
    public void Press_that_moves_within_the_threshold_still_clicks()
    {
        Gear("gear", Vector3.Zero);
        var start = PixelOf(Vector3.Zero);

        Frame(start, down: true);
        // Six pixels both ways is about 8.5 in a straight line, still short of a drag.
        Frame(start + new Vector2(6, 6), down: true);
        Frame(start + new Vector2(6, 6), down: false);

        Assert.Equal(new[] { "gear:click" }, _log);
    }

    [Fact]
    public void Press_and_release_between_two_frames_are_not_seen()
    {
        Gear("gear", Vector3.Zero);
        var pixel = PixelOf(Vector3.Zero);

        _pointer.Device.Feed(pixel, isDown: true);
        _pointer.Device.Feed(pixel, isDown: false);
        _clock.Advance(1.0 / 60);
        _world.Loop.RunFrame();

        Assert.Empty(_log);
    }

    [Fact]
    public void Object_destroyed_or_deactivated_while_pressed_gets_no_click()
    {
        var destroyed = Gear("destroyed", new Vector3(-2, 0, 0));
        var hidden = Gear("hidden", new Vector3(2, 0, 0));
        var reused = Gear("reused", Vector3.Zero);

        // The object is destroyed while it is pressed, so the later frames must cope with a target
        // that is gone.
        Frame(PixelOf(new Vector3(-2, 0, 0)), down: true);
        destroyed.SceneObject.Destroy();
        Frame(PixelOf(new Vector3(-2, 0, 0)), down: true);
        Frame(PixelOf(new Vector3(-2, 0, 0)), down: false);

        Frame(PixelOf(new Vector3(2, 0, 0)), down: true);
        hidden.SceneObject.SetActive(false);
        Frame(PixelOf(new Vector3(2, 0, 0)), down: false);

        // Switched off and on again under the held pointer, as a board does with the gears it keeps for reuse.
        Frame(PixelOf(Vector3.Zero), down: true);
        // The object is active again by the time of release, so checking its state only then would
        // let the click through; the press has to be dropped when it is switched off.
        reused.SceneObject.SetActive(false);
        reused.SceneObject.SetActive(true);
        Frame(PixelOf(Vector3.Zero), down: false);

        Assert.Empty(_log);
        // A fresh press on the same object clicks again, which shows that only the interrupted
        // press was lost.
        Frame(PixelOf(Vector3.Zero), down: true);
        Frame(PixelOf(Vector3.Zero), down: false);
        Assert.NotEmpty(_log);
    }

    [Fact]
    public void Colliders_outside_the_event_mask_do_not_take_the_pointer()
    {
        Gear("decor", Vector3.Zero, layer: 2);
        var gear = Gear("gear", Vector3.Zero + new Vector3(0, -1, 0), layer: 6);

        // Decor lies at height 0 and the gear at -1, so from the camera above decor is hit first.
        Assert.Same(_world.Objects.First(o => o.Name == "decor"), _pointer.HitTest(PixelOf(Vector3.Zero)));

        // With no event mask set, the camera's culling mask decides: only layer 6 is left, and the
        // ray passes through decor to the gear.
        _camera.CullingMask = 1 << 6;
        Assert.Same(gear.SceneObject, _pointer.HitTest(PixelOf(Vector3.Zero)));

        // The culling mask still admits layer 6 alone, yet decor is hit, so an event mask that is
        // set takes the place of the camera's mask.
        _pointer.EventMask = 1 << 2;
        Assert.Equal("decor", _pointer.HitTest(PixelOf(Vector3.Zero))?.Name);
    }

    [Fact]
    public void Without_a_world_camera_the_world_takes_no_pointer()
    {
        Gear("gear", Vector3.Zero);
        // Taken while the camera is still the world camera, so the pixel is one that would hit the
        // gear.
        var pixel = PixelOf(Vector3.Zero);

        _camera.IsWorldCamera = false;

        Assert.Null(_pointer.HitTest(pixel));
    }

    [Fact]
    public void Faulty_handler_does_not_keep_the_click_from_the_others()
    {
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            var gear = Gear("gear", Vector3.Zero);
            // The recorder logs before it calls OnClick, so the faulty one still accounts for the
            // first of the two expected entries.
            gear.OnClick = _ => throw new InvalidOperationException("handler fault");
            gear.SceneObject.AddComponent<PointerRecorder>().Log = _log;

            Tap(PixelOf(Vector3.Zero));

            Assert.Equal(new[] { "gear:click", "gear:click" }, _log);
            Assert.Contains(sink.Entries, e => e.Message.Contains("handler fault"));
        }
        finally
        {
            // The sink is added to a log outside this world, so it is removed even when an
            // assertion fails.
            DebugLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void Dispatch_allocates_nothing_while_nothing_is_clicked()
    {
        Gear("gear", Vector3.Zero);
        var empty = PixelOf(new Vector3(3, 0, 3));
        // This layer claims only negative pixels, so it is asked for the point and declines, which
        // puts the layer search inside the measurement too.
        _pointer.AddLayer(new FakePointerLayer(1, _camera.SceneObject, new Vector2(-10), new Vector2(-5)));
        void Step(bool down)
        {
            _pointer.Device.Feed(empty, down);
            // Runs the pointer system by itself, keeping whatever the rest of the loop allocates
            // out of the count.
            _pointer.Run(_world);
        }
        // One press and release before measuring, so that first-use allocations are not counted.
        Step(true);
        Step(false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Step(false);
            Step(true);
            Step(true);
            Step(false);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
