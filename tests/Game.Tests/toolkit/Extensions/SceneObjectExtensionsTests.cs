/*
 * Checks the SceneObject extensions for layers, single components and the active flag. Every test
 * builds its objects inside a world of its own, which is disposed afterwards.
 */
using Engine;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public sealed class SceneObjectExtensionsTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private sealed class Part : Component
    {
    }

    [Fact]
    public void SetLayerRecursive_reaches_every_descendant()
    {
        // Two levels deep and two children wide, so setting just the direct children, or following
        // one branch, would fail.
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        var sibling = new SceneObject("sibling", root.Transform);

        root.SetLayerRecursive(6);

        Assert.All(new[] { root, child, grandchild, sibling }, o => Assert.Equal(6, o.Layer));
    }

    /// <summary>
    /// 32 is the first value past the top of the range.
    /// </summary>
    [Fact]
    public void SetLayerRecursive_refuses_a_layer_outside_0_to_31()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("root").SetLayerRecursive(32));
    }

    [Fact]
    public void AddComponentEnsureSingle_never_adds_a_second_component()
    {
        var target = new SceneObject("target");

        var first = target.AddComponentEnsureSingle<Part>();
        var second = target.AddComponentEnsureSingle<Part>();

        Assert.Same(first, second);
        // The same instance comes back the second time, and the object's component list still
        // holds one entry.
        Assert.Single(target.Components);
    }

    /// <summary>
    /// No frame runs between the removal and the next call, so a removed component must stop
    /// counting as present at once, or the caller would be handed a dead one.
    /// </summary>
    [Fact]
    public void AddComponentEnsureSingle_replaces_a_removed_component()
    {
        var target = new SceneObject("target");
        var removed = target.AddComponentEnsureSingle<Part>();
        target.RemoveComponent(removed);

        var fresh = target.AddComponentEnsureSingle<Part>();

        Assert.NotSame(removed, fresh);
        Assert.True(fresh.Exists());
    }

    [Fact]
    public void Show_and_Hide_set_the_active_flag()
    {
        var target = new SceneObject("target");

        target.Hide();
        Assert.False(target.ActiveSelf);
        target.Show();
        Assert.True(target.ActiveSelf);
    }
}
