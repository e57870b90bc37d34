/*
 * Covers the rules that hold for raycasts whatever the collider's shape: which collider wins,
 * which are left out, how far a ray reaches and which input is refused. Sphere and Disc fill the
 * test's World, and the casts go to the PhysicsWorld belonging to it, singly or as a batch.
 * Batches are held to the same answers as single casts. State changes such as layer, activity and
 * destruction are made after the colliders are added, to show when a cast takes notice of them.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    /// <summary>
    /// Shares its type's name, so PhysicsWorld.Raycast in this class is a call on the instance
    /// belonging to _world.
    /// </summary>
    private PhysicsWorld PhysicsWorld => Engine.Physics.PhysicsWorld.Of(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The layer is a bit number, not a mask: layer 6 is selected by the mask 1 &lt;&lt; 6.
    /// </summary>
    private SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(_world, name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// The default layer matches the 1 &lt;&lt; 6 mask used by the disc tests. A radius of 0.45
    /// leaves a gap of 0.1 between discs placed one unit apart.
    /// </summary>
    private CylinderCollider Disc(string name, Vector3 position, int layer = 6)
    {
        var obj = new SceneObject(_world, name) { Layer = layer };
        obj.Transform.Position = position;
        var disc = obj.AddComponent<CylinderCollider>();
        disc.Radius = 0.45f;
        disc.Height = 0.2f;
        return disc;
    }

    [Fact]
    public void Nearest_of_several_colliders_along_the_ray_wins_whatever_the_order_they_were_added()
    {
        // The nearest sphere is added second, so neither "first added" nor "last added" would pick
        // it. Its surface is at 4 - 0.5 = 3.5.
        Sphere("far", new Vector3(0, 0, 9));
        var near = Sphere("near", new Vector3(0, 0, 4));
        Sphere("middle", new Vector3(0, 0, 6));

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 3.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Collider_containing_the_origin_is_not_reported_and_the_next_one_is()
    {
        // The ray leaves this sphere at z = 1, before it reaches the next one at z = 2.5, so
        // reporting the exit point would give the wrong collider.
        Sphere("own", Vector3.Zero, radius: 1f);
        var next = Sphere("next", new Vector3(0, 0, 3));

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(next, hit.Collider);
    }

    [Fact]
    public void Collider_on_a_layer_outside_the_mask_is_never_hit()
    {
        Sphere("masked", new Vector3(0, 0, 2), layer: 3);
        var gear = Sphere("gear", new Vector3(0, 0, 5), layer: 6);

        // The sphere on layer 3 is nearer, but being masked out it must not hide the one behind
        // it. Mask 1 << 7 matches neither, which makes a miss.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, 1 << 6));
        Assert.Same(gear, hit.Collider);
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 7));
    }

    [Fact]
    public void Layer_is_read_at_cast_time_from_the_object()
    {
        var sphere = Sphere("s", new Vector3(0, 0, 2), layer: 0);
        // Changed after the collider was added, so a layer copied at that moment would fail both
        // casts below.
        sphere.SceneObject.Layer = 6;

        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 0));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 6));
    }

    [Theory]
    [InlineData(3.49f, false)]
    [InlineData(3.5f, true)]
    [InlineData(0f, false)]
    public void Hit_lies_within_the_maximum_distance(float maxDistance, bool hits)
    {
        // The surface is at 4 - 0.5 = 3.5. The limit is inclusive, so 3.5 hits and 3.49 doesn't. A
        // distance of 0 is valid input and simply misses.
        Sphere("s", new Vector3(0, 0, 4));

        Assert.Equal(hits, PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance));
        // The returned bool and the hit's Collider have to agree, as callers may test either.
        Assert.Equal(hits, hit.Collider is not null);
    }

    [Fact]
    public void Miss_has_no_collider_and_a_collider_behind_the_origin_is_a_miss()
    {
        Sphere("behind", new Vector3(0, 0, -4));

        // The line through the origin does cross the sphere, but only at negative distances.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Direction_need_not_be_of_unit_length()
    {
        Sphere("s", new Vector3(0, 0, 4));

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(0, 0, 25), out var hit));

        // The distance is in world units, not in multiples of the direction's length, which would
        // give 3.5 / 25 = 0.14.
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Fact]
    public void Inactive_objects_disabled_colliders_and_destroyed_colliders_are_skipped()
    {
        var inactive = Sphere("inactive", new Vector3(0, 0, 2));
        var disabled = Sphere("disabled", new Vector3(0, 0, 4));
        var destroyed = Sphere("destroyed", new Vector3(0, 0, 6));
        var child = Sphere("child of inactive", new Vector3(0, 0, 8));
        var parent = new SceneObject(_world, "parent");
        // This child is never switched off itself; it goes inactive only through its parent. The
        // parent stands at the origin, so the child stays at z = 8.
        child.Transform.SetParent(parent.Transform);
        var last = Sphere("last", new Vector3(0, 0, 10));

        inactive.SceneObject.SetActive(false);
        disabled.Enabled = false;
        destroyed.SceneObject.DestroyImmediate();
        parent.SetActive(false);

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(last, hit.Collider);
        // Only "last" is left, so inactive and disabled colliders are out of the count as well as
        // the destroyed one.
        Assert.Equal(1, PhysicsWorld.ColliderCount);

        // Switching the object on again brings its collider back without adding it anew, and at z
        // = 2 it is the nearest.
        inactive.SceneObject.SetActive(true);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(inactive, hit.Collider);
    }

    [Fact]
    public void Deferred_destroy_removes_the_collider_at_the_end_of_the_frame()
    {
        var sphere = Sphere("s", new Vector3(0, 0, 2));

        sphere.SceneObject.Destroy();
        // Destroy only marks the object, so it can still be hit until the frame has run.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        _world.Loop.RunFrame();

        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, PhysicsWorld.ColliderCount);
    }

    [Theory]
    [InlineData(1, 0, "(2,0)")]
    [InlineData(-1, 0, "(-2,0)")]
    [InlineData(0, 1, "(0,2)")]
    [InlineData(0, -1, "(0,-2)")]
    public void Ray_from_a_disc_centre_along_its_row_hits_the_next_disc_of_the_row_not_one_beside_it(int dx, int dz, string expected)
    {
        // A 5 x 5 grid of unit-spaced discs without the four next to the centre, so the discs beside the ray's
        // line (one unit off it) are nearer than the next disc on the line.
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -2; z <= 2; z++)
            {
                // A sum of 1 picks out the four direct neighbours. The centre (sum 0) stays and
                // holds the ray's origin, and the diagonal discs (sum 2) stay beside the line.
                if (Math.Abs(x) + Math.Abs(z) != 1)
                {
                    Disc($"({x},{z})", new Vector3(x, 0, z));
                }
            }
        }

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(dx, 0, dz), out var hit, 200f, 1 << 6));

        Assert.Equal(expected, hit.Collider!.SceneObject.Name);
        Assert.Equal(2f - 0.45f, hit.Distance, 4);
    }

    [Fact]
    public void Batch_of_one_equals_the_single_cast_for_hits_and_misses()
    {
        Sphere("near", new Vector3(0, 0, 4), layer: 6);
        Sphere("other layer", new Vector3(0, 0, 2), layer: 1);
        Disc("disc", new Vector3(3, 0, 0));
        // In order: a hit behind a sphere the mask leaves out, that nearer sphere with all layers
        // on, a disc, a miss, and a start inside a sphere.
        var rays = new (Vector3 Origin, Vector3 Direction, float Max, int Mask)[]
        {
            (Vector3.Zero, Vector3.UnitZ, 200f, 1 << 6),
            (Vector3.Zero, Vector3.UnitZ, 200f, PhysicsWorld.AllLayers),
            (Vector3.Zero, Vector3.UnitX, 200f, 1 << 6),
            (Vector3.Zero, -Vector3.UnitX, 200f, 1 << 6),
            (new Vector3(0, 0, 4), Vector3.UnitZ, 200f, 1 << 6),
        };
        // One buffer serves all rays, so a miss has to overwrite the hit left by the ray before
        // it.
        Span<RaycastHit> results = new RaycastHit[1];

        foreach (var (origin, direction, max, mask) in rays)
        {
            PhysicsWorld.Raycast(origin, direction, out var single, max, mask);
            PhysicsWorld.RaycastBatch([new RaycastCommand(origin, direction, max, mask)], results);

            Assert.Equal(single, results[0]);
            Assert.Equal(single, PhysicsWorld.RaycastBatchOfOne(new RaycastCommand(origin, direction, max, mask)));
        }
    }

    [Fact]
    public void Batch_reports_the_nearest_hit_of_each_command_in_order()
    {
        var north = Sphere("north", new Vector3(0, 0, 4));
        var east = Sphere("east", new Vector3(4, 0, 0));
        var results = new RaycastHit[3];

        // The middle command misses, which shows that results keep the index of their command and
        // aren't packed together.
        PhysicsWorld.RaycastBatch(
            [new RaycastCommand(Vector3.Zero, Vector3.UnitX), new RaycastCommand(Vector3.Zero, -Vector3.UnitX), new RaycastCommand(Vector3.Zero, Vector3.UnitZ)],
            results);

        Assert.Same(east, results[0].Collider);
        Assert.Null(results[1].Collider);
        Assert.Same(north, results[2].Collider);
    }

    [Fact]
    public void Batch_refuses_too_small_a_result_buffer_and_names_a_bad_command()
    {
        var tooSmall = Assert.Throws<ArgumentException>(() => PhysicsWorld.RaycastBatch([new RaycastCommand(Vector3.Zero, Vector3.UnitX)], Span<RaycastHit>.Empty));
        Assert.Equal("results", tooSmall.ParamName);

        // The default command has a zero direction. The first command is valid, so the message
        // must count from 0 and name the second.
        var bad = Assert.Throws<ArgumentException>(() =>
            PhysicsWorld.RaycastBatch([new RaycastCommand(Vector3.Zero, Vector3.UnitX), default], new RaycastHit[2]));
        Assert.Contains("command 1", bad.Message);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, "direction")]
    [InlineData(float.NaN, 0f, 0f, 1f, "direction")]
    [InlineData(0f, 0f, 1f, -1f, "maxDistance")]
    [InlineData(0f, 0f, 1f, float.NaN, "maxDistance")]
    public void Bad_ray_is_refused_with_the_parameter_named(float dx, float dy, float dz, float maxDistance, string parameter)
    {
        // A zero or NaN direction can't be normalised. NaN distances need a check of their own,
        // since NaN compares false with everything and slips past a plain "less than 0".
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, maxDistance));

        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void Single_cast_allocates_nothing()
    {
        for (var i = 0; i < 20; i++)
        {
            Disc($"d{i}", new Vector3(i + 1, 0, 0));
            Sphere($"s{i}", new Vector3(0, 0, i + 1));
        }
        var box = new SceneObject(_world, "box").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(-3, 0, 0);
        // One cast outside the measurement takes the one-time costs, such as JIT, before the
        // counter is read.
        PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitX, out _, 200f, 1 << 6);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitX, out _, 200f, 1 << 6);
            PhysicsWorld.Raycast(Vector3.Zero, -Vector3.UnitX, out _);
            PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
        }

        // The counter is per thread, and equality means that not one byte was allocated in 3000
        // casts, which cover discs, the box and spheres.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
