/*
 * Checks rays against the rim and the caps of a CylinderCollider whose axis is its local Y. Disc
 * places the collider in the test's World and Cast queries that World's PhysicsWorld, so the
 * expected numbers follow from radius, half height and position alone.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class CylinderColliderTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Scale and rotation are nullable because Vector3.One can't be a default parameter value, and
    /// a plain default would mean a scale of zero.
    /// </summary>
    private CylinderCollider Disc(Vector3 position, float radius, float height, Vector3? scale = null, Vector3? euler = null)
    {
        var obj = new SceneObject(_world, "disc");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.Transform.EulerAngles = euler ?? Vector3.Zero;
        var disc = obj.AddComponent<CylinderCollider>();
        disc.Radius = radius;
        disc.Height = height;
        return disc;
    }

    private bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        PhysicsWorld.Of(_world).Raycast(origin, direction, out hit, 100f);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.09f, true)]
    [InlineData(0.11f, false)]
    public void Ray_across_a_flat_disc_hits_its_rim_only_within_its_thickness(float height, bool hits)
    {
        // Half the height is 0.1, so a ray at 0.09 meets the rim and one at 0.11 passes over it.
        Disc(new Vector3(5, 0, 0), radius: 1f, height: 0.2f);

        Assert.Equal(hits, Cast(new Vector3(0, height, 0), Vector3.UnitX, out var hit));

        if (hits)
        {
            Assert.Equal(4f, hit.Distance, 4);
            Assert.Equal(-Vector3.UnitX, hit.Normal, new VectorComparer(1e-5f));
        }
    }

    [Fact]
    public void Ray_down_onto_the_disc_hits_its_top_cap_with_an_upward_normal()
    {
        Disc(Vector3.Zero, radius: 1f, height: 0.2f);

        // 0.7² + 0.3² = 0.58 is inside the radius of 1, and the cap is met at 5 - 0.1 = 4.9. The
        // later ray at (0.8, 0.8) gives 1.28: outside the circle, though inside the square around
        // it.
        Assert.True(Cast(new Vector3(0.7f, 5, 0.3f), -Vector3.UnitY, out var hit));

        Assert.Equal(4.9f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(Cast(new Vector3(0.8f, 5, 0.8f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Rim_normal_points_away_from_the_axis()
    {
        Disc(Vector3.Zero, radius: 1f, height: 0.2f);

        Assert.True(Cast(new Vector3(-5, 0, 0.6f), Vector3.UnitX, out var hit));

        // At z = 0.6 the rim is at x = -√(1 - 0.36) = -0.8, and with radius 1 the point is also
        // the normal.
        Assert.Equal(new Vector3(-0.8f, 0, 0.6f), hit.Normal, new VectorComparer(1e-5f));
        Assert.Equal(5f - 0.8f, hit.Distance, 4);
    }

    [Fact]
    public void Scale_and_rotation_of_the_object_shape_the_disc()
    {
        // Radius 0.5 at scale (2, 1, 4) is an ellipse 1 along X and 2 along Z; rolled 90 degrees about Z the
        // cylinder's axis runs along world X, so a ray along X meets its flat cap.
        Disc(new Vector3(0, 0, 10), radius: 0.5f, height: 0.2f, scale: new Vector3(2, 1, 4));
        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, out var alongZ));
        // The radius along Z is 0.5 × 4 = 2, so the rim is at 10 - 2 = 8.
        Assert.Equal(8f, alongZ.Distance, 4);

        // Removed at once, as no frame runs here, so the second disc stands alone.
        _world.DestroyImmediate(alongZ.Collider!.SceneObject);
        Disc(new Vector3(10, 0, 0), radius: 1f, height: 0.2f, euler: new Vector3(0, 0, 90));
        Assert.True(Cast(Vector3.Zero, Vector3.UnitX, out var cap));
        // Half the height now lies along X: 10 - 0.1 = 9.9.
        Assert.Equal(9.9f, cap.Distance, 4);
        Assert.Equal(-Vector3.UnitX, cap.Normal, new VectorComparer(1e-5f));
    }

    [Fact]
    public void Ray_from_the_disc_centre_does_not_report_the_disc()
    {
        Disc(Vector3.Zero, radius: 1f, height: 0.2f);

        // From inside, neither the rim sideways nor the cap along the axis counts as a hit.
        Assert.False(Cast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.False(Cast(Vector3.Zero, Vector3.UnitY, out _));
    }
}
