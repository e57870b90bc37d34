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
        Assert.Equal(new[] { firstOwn, firstSecond, secondOwn, childOwn }, MeshRendererRegistry.Of(world).Renderers);

        first.RemoveComponent(firstOwn);
        second.DestroyImmediate();

        Assert.Equal(new[] { firstSecond, childOwn }, MeshRendererRegistry.Of(world).Renderers);
    }

    [Fact]
    public void A_renderer_draws_the_mesh_of_its_object_s_first_living_filter()
    {
        using var world = new World(new ManualClock());
        var target = new SceneObject(world, "target");
        var renderer = target.AddComponent<MeshRenderer>();
        Assert.Null(renderer.Mesh);

        var first = target.AddComponent<MeshFilter>();
        first.Mesh = new Mesh { Name = "first" };
        var second = target.AddComponent<MeshFilter>();
        second.Mesh = new Mesh { Name = "second" };
        Assert.Same(first.Mesh, renderer.Mesh);

        target.RemoveComponent(first);
        Assert.Same(second.Mesh, renderer.Mesh);
    }

    private static List<MeshRenderer> Walk(World world) =>
        world.Objects.SelectMany(o => o.Components).OfType<MeshRenderer>().ToList();
}
