/*
 * Checks that a template runs its build function anew on each Instantiate call and hands it the
 * given parent, or none. The test class holds a world that stays open while scene objects are made
 * and is disposed after each test, so a root made here can be looked up in that world's object
 * list.
 */
using System.Numerics;

namespace Engine.Tests.Scene;

public sealed class TemplateTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Component
    {
    }

    private static readonly Template<Marker> MarkerTemplate = new("Marker", parent =>
    {
        var sceneObject = new SceneObject("marker", parent);
        sceneObject.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        return sceneObject.AddComponent<Marker>();
    });

    [Fact]
    public void Instantiate_builds_a_new_object_under_the_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(5f, 0f, 0f);

        var first = MarkerTemplate.Instantiate(parent);
        var second = MarkerTemplate.Instantiate(parent);

        Assert.NotSame(first, second);
        Assert.Equal(new[] { first.Transform, second.Transform }, parent.Children);
        // The parent's 5 on X plus the local 1 set by the template gives 6.
        Assert.Equal(new Vector3(6f, 0f, 0f), first.Transform.Position);
    }

    [Fact]
    public void Instantiate_without_a_parent_makes_a_root()
    {
        var made = MarkerTemplate.Instantiate();

        Assert.Null(made.Transform.Parent);
        Assert.Contains(made.SceneObject, _world.Objects);
    }
}
