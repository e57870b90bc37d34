/*
 * Checks that an object with PersistentSceneObject outlives scene changes. The constructor loads
 * scene 0 first, so both objects are made while a scene is loaded.
 */
using Engine;
using MorvaneKit.Common;

namespace Game.Tests.Toolkit.Common;

public sealed class PersistentSceneObjectTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public PersistentSceneObjectTests()
    {
        _world.Scenes.Add(new SceneDefinition(0, "First", _ => { }));
        _world.Scenes.Add(new SceneDefinition(1, "Second", _ => { }));
        _world.Scenes.Load(0);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_object_carrying_it_still_exists_after_the_next_scenes_load()
    {
        var kept = new SceneObject(_world, "Kept");
        kept.AddComponent<PersistentSceneObject>();
        // The control: its loss shows that the loads really do destroy ordinary objects.
        var other = new SceneObject(_world, "Other");

        _world.Scenes.Load(1);
        _world.Scenes.Load(0);

        Assert.True(kept.Exists());
        Assert.False(other.Exists());
    }
}
