/*
 * Checks that loading a scene replaces the objects of the previous one, and that bad scene numbers
 * and names are refused. The constructor registers two scenes whose builders add their object to
 * _built, so _built lists objects in the order the scenes were loaded.
 */
namespace Engine.Tests.Scene;

public sealed class SceneManagerTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly List<SceneObject> _built = new();

    public SceneManagerTests()
    {
        _world.Scenes.Add(new SceneDefinition(0, "Title", _ => _built.Add(new SceneObject("title"))));
        _world.Scenes.Add(new SceneDefinition(1, "Game", _ => _built.Add(new SceneObject("board"))));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_but_not_those_marked_to_survive()
    {
        _world.Scenes.Load(0);
        var survivor = new SceneObject("survivor");
        var survivorChild = new SceneObject("child", survivor.Transform);
        // Marks the root alone; its child has to survive along with it.
        survivor.MarkSurvivesSceneLoad();
        var title = _built[0];

        _world.Scenes.Load("Game");

        // No frame has run since the load, so the old objects must be gone by the time Load
        // returns.
        Assert.False(title.Exists());
        Assert.True(survivor.Exists());
        Assert.True(survivorChild.Exists());
        Assert.True(_built[1].Exists());
        Assert.Equal(1, _world.Scenes.ActiveBuildIndex);
        Assert.Equal("Game", _world.Scenes.ActiveSceneName);
        Assert.Equal(1, _built[1].SceneBuildIndex);
    }

    [Fact]
    public void Only_a_root_object_can_survive_a_load()
    {
        var child = new SceneObject("child", new SceneObject("root").Transform);

        Assert.Throws<InvalidOperationException>(child.MarkSurvivesSceneLoad);
    }

    [Fact]
    public void Unknown_scenes_and_repeated_build_indices_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Scenes.Load(7));
        var unknownName = Assert.Throws<ArgumentException>(() => _world.Scenes.Load("Missing"));
        Assert.Contains("Missing", unknownName.Message);
        // The name is new, but build index 1 already belongs to Game.
        Assert.Throws<ArgumentException>(() => _world.Scenes.Add(new SceneDefinition(1, "Again", _ => { })));
    }
}
