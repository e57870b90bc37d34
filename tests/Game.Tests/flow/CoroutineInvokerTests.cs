/*
 * Checks the lifetime of the runner behind the static CoroutineInvoker.Instance: it is kept while
 * its object lives and replaced once that object or its world is gone. Each test creates a World
 * before asking for the instance, because the runner is made in the current world.
 */
using Engine;
using FiniteStateMachine;

namespace Game.Tests.Flow;

public sealed class CoroutineInvokerTests
{
    [Fact]
    public void Instance_is_one_surviving_runner_while_its_object_lives()
    {
        using var world = new World(new ManualClock());
        world.Scenes.Add(new SceneDefinition(0, "Game", _ => { }));

        var first = CoroutineInvoker.Instance;
        // Loading a scene must not take the runner with it, although it was made before the load.
        world.Scenes.Load(0);

        Assert.Same(first, CoroutineInvoker.Instance);
        Assert.Equal("CoroutineInvoker", first.SceneObject.Name);
        Assert.True(first.Exists());
    }

    [Fact]
    public void Instance_is_made_again_after_its_object_was_destroyed()
    {
        using var world = new World(new ManualClock());
        var first = CoroutineInvoker.Instance;

        // The static reference still points at the destroyed runner, so Instance has to test for
        // life, not just for null.
        first.SceneObject.DestroyImmediate();
        var second = CoroutineInvoker.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.Exists());
        Assert.Equal("CoroutineInvoker", second.SceneObject.Name);
    }

    [Fact]
    public void Instance_of_a_disposed_world_is_not_reused_by_the_next_world()
    {
        CoroutineInvoker first;
        using (new World(new ManualClock()))
        {
            first = CoroutineInvoker.Instance;
        }

        using var world = new World(new ManualClock());
        var second = CoroutineInvoker.Instance;

        // The runner must belong to the new world; one kept from the disposed world would never be
        // stepped by the new loop.
        Assert.NotSame(first, second);
        Assert.Same(world, second.World);
    }
}
