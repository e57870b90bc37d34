/*
 * Casts rays at a single BoxCollider and compares distance, point and normal with values worked
 * out by hand. Box places an object in the test's own World, and Cast queries the PhysicsWorld of
 * that same World up to 100 units away. No frame runs between the two, so a cast has to reflect
 * the transform as it was just set.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BoxColliderTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The collider is found through _world, so callers that only cast can drop the returned box.
    /// </summary>
    private BoxCollider Box(Vector3 position, Vector3 eulerAngles, Vector3 scale, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(_world, "box");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerAngles;
        obj.Transform.LocalScale = scale;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        PhysicsWorld.Of(_world).Raycast(origin, direction, out hit, 100f);

    [Fact]
    public void Axis_aligned_box_reports_distance_point_and_face_normal()
    {
        Box(new Vector3(5, 0, 0), Vector3.Zero, Vector3.One, Vector3.Zero, new Vector3(2, 2, 2));

        Assert.True(Cast(new Vector3(0, 0.5f, 0.5f), Vector3.UnitX, out var hit));

        // The box is 2 wide around x = 5, so its near face is at 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(4, 0.5f, 0.5f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Centre_and_size_are_in_local_space_and_follow_scale()
    {
        // Local centre (1, 0, 0) at scale 2 lies at world x = 5 + 2; size 1 at scale 2 is 2 wide.
        Box(new Vector3(5, 0, 0), Vector3.Zero, new Vector3(2, 2, 2), new Vector3(1, 0, 0), Vector3.One);

        Assert.True(Cast(Vector3.Zero, Vector3.UnitX, out var hit));

        // The centre is at 7 and half the width is 1, so the face is at 6. With the scale ignored
        // it would be 5 + 1 - 0.5 = 5.5.
        Assert.Equal(6f, hit.Distance, 4);
    }

    [Fact]
    public void Rotated_box_is_hit_on_its_turned_face_with_the_turned_normal()
    {
        // A long box (4 along its local X) turned 90 degrees of yaw lies along world Z.
        Box(new Vector3(0, 0, 10), new Vector3(0, 90, 0), Vector3.One, Vector3.Zero, new Vector3(4, 1, 1));

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, out var alongLength));
        // Half of the length 4 now reaches along Z: 10 - 2 = 8.
        Assert.Equal(8f, alongLength.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, alongLength.Normal, new VectorComparer(1e-5f));

        // Unturned, the box would span x -2..2 and be met 3 units along this ray.
        Assert.True(Cast(new Vector3(-5, 0, 11.9f), Vector3.UnitX, out var side));
        // Across the turned box the half width is 0.5, so the face at x = -0.5 is 4.5 from x = -5.
        // The box ends at z = 10 + 2 = 12, so 11.9 meets it and 12.1 passes.
        Assert.Equal(4.5f, side.Distance, 4);
        Assert.False(Cast(new Vector3(-5, 0, 12.1f), Vector3.UnitX, out _));
    }

    [Fact]
    public void Non_uniform_scale_under_rotation_keeps_normals_perpendicular_to_the_face()
    {
        // A unit cube stretched 4 along X and rolled 45 degrees about Z: a slanted slab, hit from above.
        Box(Vector3.Zero, new Vector3(0, 0, 45), new Vector3(4, 1, 1), Vector3.Zero, Vector3.One);

        Assert.True(Cast(new Vector3(0.5f, 10, 0), -Vector3.UnitY, out var hit));

        // Local Y rolled by 45 degrees is (-0.707, 0.707, 0). The stretch along X must not tilt
        // it.
        var expectedNormal = Vector3.Normalize(new Vector3(-1, 1, 0));
        Assert.Equal(expectedNormal, hit.Normal, new VectorComparer(1e-4f));
        // The top face passes through the local point (0, 0.5, 0) at world (-0.354, 0.354, 0).
        var onFace = Vector3.Dot(hit.Point - new Vector3(-0.5f * MathF.Sqrt(0.5f), 0.5f * MathF.Sqrt(0.5f), 0), expectedNormal);
        // A dot product of zero puts the hit point in the plane of the top face, wherever along
        // the slab it lies.
        Assert.Equal(0f, onFace, 4);
    }

    [Fact]
    public void Ray_starting_inside_the_box_does_not_report_it()
    {
        Box(Vector3.Zero, new Vector3(0, 30, 0), Vector3.One, Vector3.Zero, new Vector3(3, 3, 3));

        // The far side, which the ray crosses on its way out, is not reported either.
        Assert.False(Cast(new Vector3(0.2f, 0, 0.1f), Vector3.UnitX, out _));
    }

    [Fact]
    public void Zero_scale_box_cannot_be_hit()
    {
        // Flattened in Y, the box lies in the plane the ray runs in. At scale 1 the same ray would
        // hit at z = 4.5.
        Box(new Vector3(0, 0, 5), Vector3.Zero, new Vector3(1, 0, 1), Vector3.Zero, Vector3.One);

        Assert.False(Cast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Negative_size_is_refused()
    {
        var box = new SceneObject(_world, "box").AddComponent<BoxCollider>();

        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
    }
}
