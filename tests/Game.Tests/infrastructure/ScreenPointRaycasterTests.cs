/*
 * Tests which collider a ScreenPointRaycaster finds under a screen pixel. The constructor sets up
 * an orthographic camera 20 units above the origin, Box places colliders on chosen layers, and
 * each raycaster gets the camera with a layer mask. The last test switches the same camera to
 * perspective to pin down the ray's direction.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using VelkCommon.Infrastructure;

namespace Game.Tests.Infrastructure;

public sealed class ScreenPointRaycasterTests : IDisposable
{
    private const int GearLayer = 6;

    private readonly World _world = new(new ManualClock());
    private readonly Camera _camera;

    public ScreenPointRaycasterTests()
    {
        // Ten units of height over the 1080 x 1920 screen, looking down: 192 pixels a unit, the origin at the centre.
        _camera = new SceneObject(_world, "Camera").AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        _camera.Transform.Position = new Vector3(0f, 20f, 0f);
        _camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_collider_seen_at_a_pixel_is_hit_and_empty_space_misses()
    {
        var target = Box("Target", new Vector3(2f, 0f, 1f), GearLayer);
        var raycaster = new ScreenPointRaycaster(_camera, 1 << GearLayer);

        // The box at x = 2, z = 1 is drawn around pixel (924, 1152). Pixel (100, 100) lies near x
        // = -2.3, z = -4.5, well clear of it.
        var hit = raycaster.Raycast(new Vector2(540f + 2f * 192f, 960f + 192f));
        var miss = raycaster.Raycast(new Vector2(100f, 100f));

        Assert.Same(target, hit.Collider);
        Assert.Null(miss.Collider);
    }

    [Fact]
    public void Only_the_nearest_collider_on_the_masked_layers_is_hit()
    {
        // This box is nearest to the camera but on layer 3, so the mask for layer 6 must skip it
        // and return the box at height 2. The mask for layer 9 matches none of the three.
        Box("OtherLayer", new Vector3(0f, 4f, 0f), layer: 3);
        var upper = Box("Upper", new Vector3(0f, 2f, 0f), GearLayer);
        Box("Lower", new Vector3(0f, 0f, 0f), GearLayer);

        var hit = new ScreenPointRaycaster(_camera, 1 << GearLayer).Raycast(new Vector2(540f, 960f));
        var none = new ScreenPointRaycaster(_camera, 1 << 9).Raycast(new Vector2(540f, 960f));

        Assert.Same(upper, hit.Collider);
        Assert.Null(none.Collider);
    }

    [Fact]
    public void A_perspective_camera_casts_along_its_view_axis_not_through_the_pixel()
    {
        _camera.Orthographic = false;
        _camera.FieldOfView = 60f;
        // Straight below the pixel's point on the near plane, off the line of sight through that pixel.
        var nearPoint = _camera.ScreenToWorldPoint(new Vector3(1000f, 1800f, _camera.NearClipPlane));
        // Keeps the near-plane point's x and z and drops to y = 0, so a ray parallel to the view
        // axis hits this box, while one fanning out through the off-centre pixel would drift away
        // from it.
        var below = Box("Below", nearPoint with { Y = 0f }, GearLayer);

        var hit = new ScreenPointRaycaster(_camera, 1 << GearLayer).Raycast(new Vector2(1000f, 1800f));

        Assert.Same(below, hit.Collider);
    }

    private BoxCollider Box(string name, Vector3 position, int layer)
    {
        var box = new SceneObject(_world, name) { Layer = layer };
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        // The height of 0.5 keeps boxes stacked two units apart from overlapping, so the nearest
        // one is unambiguous.
        collider.Size = new Vector3(1f, 0.5f, 1f);
        return collider;
    }
}
