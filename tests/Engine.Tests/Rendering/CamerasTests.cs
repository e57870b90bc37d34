/*
 * Checks the camera list that Cameras.Of gives for a world: its order by Depth and its choice of
 * WorldCamera while cameras are added, changed, switched off and destroyed. MakeCamera sets the
 * values after the camera has joined its object, so the list has to follow late changes; the last
 * test covers the opposite order.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CamerasTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private Camera MakeCamera(string name, float depth, bool isWorldCamera = false)
    {
        var camera = new SceneObject(_world, name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.IsWorldCamera = isWorldCamera;
        return camera;
    }

    [Fact]
    public void Active_cameras_are_in_depth_order_and_follow_depth_changes()
    {
        var ui = MakeCamera("ui", 10);
        var world = MakeCamera("world", 0);
        var overlay = MakeCamera("overlay", 10);

        // ui and overlay share depth 10 and keep the order they were made in.
        Assert.Equal(new[] { world, ui, overlay }, Cameras.Of(_world).Active);

        world.Depth = 20;
        Assert.Equal(new[] { ui, overlay, world }, Cameras.Of(_world).Active);
    }

    [Fact]
    public void World_camera_is_the_active_camera_marked_for_the_world()
    {
        MakeCamera("ui", 10);
        var world = MakeCamera("world", 0, isWorldCamera: true);
        var cameras = Cameras.Of(_world);

        Assert.Same(world, cameras.WorldCamera);

        world.SceneObject.SetActive(false);
        Assert.Null(cameras.WorldCamera);
        Assert.Single(cameras.Active);

        world.SceneObject.SetActive(true);
        // The object is active again, so now only the component's own switch takes the camera out.
        world.Enabled = false;
        Assert.Null(cameras.WorldCamera);

        world.Enabled = true;
        world.SceneObject.DestroyImmediate();
        Assert.Null(cameras.WorldCamera);
    }

    [Fact]
    public void Camera_configured_before_it_is_added_takes_its_place_by_depth()
    {
        // Depth and the mark are set while the camera has no object or world, so they must be
        // taken into account when it is added.
        var late = new Camera { Depth = -5, IsWorldCamera = true };
        var first = MakeCamera("first", 0);

        new SceneObject(_world, "late").AddComponent(late);

        Assert.Equal(new[] { late, first }, Cameras.Of(_world).Active);
        Assert.Same(late, Cameras.Of(_world).WorldCamera);
    }
}
