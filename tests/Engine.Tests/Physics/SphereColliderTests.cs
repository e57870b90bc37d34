/*
 * Checks how a SphereCollider turns its local centre and radius into world space, and what a ray
 * then reports. Each test builds its object in its own World and casts through the PhysicsWorld of
 * that World.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class SphereColliderTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void World_radius_takes_the_largest_scale_axis_and_centre_follows_the_transform()
    {
        var parent = new SceneObject(_world, "parent");
        parent.Transform.LocalScale = new Vector3(1, 3, 1);
        var obj = new SceneObject(_world, "sphere", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 0, 2);
        obj.Transform.LocalScale = new Vector3(-2, 1, 1);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0, 1);
        sphere.Radius = 0.5f;

        // Parent and own scale multiply to (-2, 3, 1). The largest size without sign is 3, so the
        // radius is 0.5 × 3 = 1.5.
        Assert.Equal(1.5f, sphere.WorldRadius);
        Assert.Equal(new Vector3(0, 0, 3), sphere.WorldCenter);
        Assert.True(PhysicsWorld.Of(_world).Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        // The centre is at z = 2 + 1 = 3 and the near surface at 1.5, which is 11.5 from z = -10.
        Assert.Equal(11.5f, hit.Distance, 4);
    }

    [Fact]
    public void Off_centre_hit_has_the_normal_from_the_centre_through_the_point()
    {
        var obj = new SceneObject(_world, "sphere");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.AddComponent<SphereCollider>().Radius = 1f;

        Assert.True(PhysicsWorld.Of(_world).Raycast(new Vector3(0.6f, 0, 0), Vector3.UnitZ, out var hit));

        // At x = 0.6 the surface lies √(1 - 0.36) = 0.8 before the centre, at z = 4.2.
        Assert.Equal(new Vector3(0.6f, 0, -0.8f), hit.Normal, new VectorComparer(1e-5f));
        Assert.Equal(4.2f, hit.Distance, 4);
        Assert.False(PhysicsWorld.Of(_world).Raycast(new Vector3(1.01f, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Negative_radius_is_refused()
    {
        var sphere = new SceneObject(_world, "sphere").AddComponent<SphereCollider>();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -1f);
        // The error names the property, not the setter's implicit "value".
        Assert.Equal("Radius", error.ParamName);
    }
}
