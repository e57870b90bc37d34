/*
 * Checks that IsHit and TryGetComponent treat a raycast result as a hit only while its collider
 * exists, and that components are looked up on the collider's object.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tindral.Sandbox;

namespace Game.Tests.Board;

public sealed class RaycastHitExtensionsTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_miss_is_no_hit_and_finds_no_component()
    {
        var miss = default(RaycastHit);

        Assert.False(miss.IsHit());
        Assert.False(miss.TryGetComponent<Gear>(out var gear));
        Assert.Null(gear);
    }

    [Fact]
    public void A_hit_finds_a_component_on_the_collider_object_until_the_collider_is_destroyed()
    {
        var target = new SceneObject(_fixture.World, "Target");
        var collider = target.AddComponent<SphereCollider>();
        var marker = target.AddComponent<Marker>();
        var hit = new RaycastHit(collider, Vector3.Zero, Vector3.UnitY, 1f);

        Assert.True(hit.IsHit());
        Assert.True(hit.TryGetComponent<Marker>(out var found));
        Assert.Same(marker, found);
        Assert.False(hit.TryGetComponent<Gear>(out _));

        // The same hit is asked again without being rebuilt, so the answer must come from the
        // collider's present state and not from what was true when the hit was made.
        target.DestroyImmediate();
        Assert.False(hit.IsHit());
        Assert.False(hit.TryGetComponent<Marker>(out _));
    }

    private sealed class Marker : Component
    {
    }
}
