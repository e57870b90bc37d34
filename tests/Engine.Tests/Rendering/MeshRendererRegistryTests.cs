/*
 * Checks the registry of a world's mesh renderers: the ordered list Renderers, and Changed, which
 * gathers the renderers touched since ClearChanged. Tests build small object trees, call
 * ClearChanged to drop what the setup itself listed, then move, recolour, remove or destroy parts
 * and compare Changed. The last test covers how a renderer finds its mesh among the filters of its
 * object.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshRendererRegistryTests
{
    [Fact]
    public void Renderers_are_listed_as_a_walk_of_the_objects_and_their_components_meets_them()
    {
        using var world = new World(new ManualClock());
        var first = new SceneObject(world, "first");
        var second = new SceneObject(world, "second");
        var child = new SceneObject(world, "child", first.Transform);
        var secondOwn = second.AddComponent<MeshRenderer>();
        var childOwn = child.AddComponent<MeshRenderer>();
        // Added last, yet its object was made before the others' and so comes first; within one object, in order.
        var firstOwn = first.AddComponent<MeshRenderer>();
        var firstSecond = first.AddComponent<MeshRenderer>();

        Assert.Equal(Walk(world), MeshRendererRegistry.Of(world).Renderers);
        // childOwn comes last although its object hangs below first: the order follows when the
        // objects were made, not the hierarchy.
        Assert.Equal(new[] { firstOwn, firstSecond, secondOwn, childOwn }, MeshRendererRegistry.Of(world).Renderers);

        first.RemoveComponent(firstOwn);
        second.DestroyImmediate();

        Assert.Equal(new[] { firstSecond, childOwn }, MeshRendererRegistry.Of(world).Renderers);
        // Order is the place in the list, so it must close up to 0 and 1 once two renderers are
        // gone.
        Assert.Equal(new[] { 0, 1 }, MeshRendererRegistry.Of(world).Renderers.Select(r => r.Order));
    }

    [Fact]
    public void A_destroyed_renderer_leaves_the_changed_list_even_when_its_object_s_filter_goes_after_it()
    {
        using var world = new World(new ManualClock());
        var registry = MeshRendererRegistry.Of(world);
        var gear = new SceneObject(world, "gear");
        var kept = new SceneObject(world, "kept").AddComponent<MeshRenderer>();
        gear.AddComponent<MeshRenderer>();
        // The filter sits between two renderers, so whichever end the components are taken down
        // from, one renderer goes before the filter and one after it.
        gear.AddComponent<MeshFilter>().Mesh = new Mesh();
        gear.AddComponent<MeshRenderer>();
        registry.ClearChanged();
        gear.Transform.LocalPosition = Vector3.One;
        // Gives the list an entry that must survive, so the test also fails if destroying gear
        // empties it altogether.
        kept.Color = Color.Black;

        gear.DestroyImmediate();

        Assert.Equal(new[] { kept }, registry.Changed);
    }

    // Turning a part stales every world matrix below it: each renderer there is listed once, an object's second
    // renderer too, and still after its first one is removed.
    [Fact]
    public void Turning_a_part_lists_every_renderer_riding_on_it()
    {
        using var world = new World(new ManualClock());
        var registry = MeshRendererRegistry.Of(world);
        var wheel = new SceneObject(world, "wheel");
        var hub = new SceneObject(world, "hub", wheel.Transform);
        var pin = new SceneObject(world, "pin", hub.Transform);
        // Lies outside the wheel's tree, so it must be missing from Changed below.
        new SceneObject(world, "elsewhere").AddComponent<MeshRenderer>();
        var wheelOwn = wheel.AddComponent<MeshRenderer>();
        var hubFirst = hub.AddComponent<MeshRenderer>();
        var hubSecond = hub.AddComponent<MeshRenderer>();
        var pinOwn = pin.AddComponent<MeshRenderer>();
        registry.ClearChanged();

        wheel.Transform.LocalRotation = EulerAngles.About(Vector3.UnitY, 30f);
        // Reading the matrix brings the chain from wheel to pin up to date, so the second turn
        // makes it stale anew; the renderers must still be listed once each.
        _ = pin.Transform.LocalToWorldMatrix;
        wheel.Transform.LocalRotation = EulerAngles.About(Vector3.UnitY, 60f);

        Assert.Equal(new[] { wheelOwn, hubFirst, hubSecond, pinOwn }, registry.Changed);

        // The hub stays in the tree with its second renderer, which must still be reached through
        // it.
        hub.RemoveComponent(hubFirst);
        registry.ClearChanged();
        // Freshens the matrices again, so the next turn has something to make stale after the list
        // was cleared.
        _ = pin.Transform.LocalToWorldMatrix;
        wheel.Transform.LocalRotation = EulerAngles.About(Vector3.UnitY, 90f);

        Assert.Equal(new[] { wheelOwn, hubSecond, pinOwn }, registry.Changed);
    }

    [Fact]
    public void A_rendered_part_moved_under_a_new_parent_is_listed_when_that_parent_moves()
    {
        using var world = new World(new ManualClock());
        var registry = MeshRendererRegistry.Of(world);
        var holder = new SceneObject(world, "holder");
        var part = new SceneObject(world, "part");
        var renderer = part.AddComponent<MeshRenderer>();
        // The renderer exists before the move, so holder gains a rendered part through SetParent
        // and not through AddComponent.
        part.Transform.SetParent(holder.Transform);
        registry.ClearChanged();

        holder.Transform.LocalPosition = new Vector3(0f, 0f, 2f);

        Assert.Equal(new[] { renderer }, registry.Changed);
        // Since the clear only a parent's position changed, neither the mesh nor the colour, so
        // the change counts as a pure move.
        Assert.True(renderer.OnlyMoved);
    }

    // Moves are kept per transform until read; a destroyed one leaves that list and takes no other with it.
    [Fact]
    public void Destroying_moved_objects_keeps_the_moves_of_the_others()
    {
        using var world = new World(new ManualClock());
        var registry = MeshRendererRegistry.Of(world);
        var objects = new[] { "a", "b", "c" }.Select(name => new SceneObject(world, name)).ToArray();
        var renderers = objects.Select(o => o.AddComponent<MeshRenderer>()).ToArray();
        registry.ClearChanged();
        foreach (var o in objects)
        {
            o.Transform.LocalPosition = Vector3.One;
        }

        // Takes out the first and the last of the three moved objects, so the middle one's entry
        // has to outlive a removal on either side.
        objects[0].DestroyImmediate();
        objects[2].DestroyImmediate();

        Assert.Equal(new[] { renderers[1] }, registry.Changed);
    }

    [Fact]
    public void A_renderer_draws_the_mesh_of_its_object_s_first_living_filter()
    {
        using var world = new World(new ManualClock());
        var target = new SceneObject(world, "target");
        var renderer = target.AddComponent<MeshRenderer>();
        // The renderer is added before any filter, so its mesh cannot be settled when it is added.
        Assert.Null(renderer.Mesh);

        var first = target.AddComponent<MeshFilter>();
        first.Mesh = new Mesh { Name = "first" };
        var second = target.AddComponent<MeshFilter>();
        second.Mesh = new Mesh { Name = "second" };
        Assert.Same(first.Mesh, renderer.Mesh);

        target.RemoveComponent(first);
        // With the first filter gone the renderer passes on to the next one, with no call made on
        // the renderer itself.
        Assert.Same(second.Mesh, renderer.Mesh);
    }

    /// <summary>
    /// Builds the expected order from the world alone: objects in the world's order, and within
    /// each its components in theirs.
    /// </summary>
    private static List<MeshRenderer> Walk(World world) =>
        world.Objects.SelectMany(o => o.Components).OfType<MeshRenderer>().ToList();
}
