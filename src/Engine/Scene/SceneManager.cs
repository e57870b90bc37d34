/*
 * Switches the world between registered scenes: Add fills the table, and both loads end in the
 * index overload, which clears the world and runs the scene's build code.
 */
namespace Engine;

/// Scenes by build index; loading one destroys every object except those marked to survive loads.
public sealed class SceneManager
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private readonly World _world;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// -1 until a scene has been loaded.
    public int ActiveBuildIndex { get; private set; } = -1;

    public string? ActiveSceneName { get; private set; }

    public void Add(SceneDefinition scene)
    {
        if (!_scenes.TryAdd(scene.BuildIndex, scene))
        {
            throw new ArgumentException($"A scene with build index {scene.BuildIndex} is already added.", nameof(scene));
        }
    }

    public void Load(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var scene))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        }
        // Reached only after the lookup succeeds, so an unknown index throws with the current
        // objects untouched.
        _world.DestroyAllExceptSurvivors();
        // Index and name are set before Build, so build code already reads the new scene; they
        // stay set if Build throws.
        ActiveBuildIndex = scene.BuildIndex;
        ActiveSceneName = scene.Name;
        scene.Build(_world);
    }

    public void Load(string name)
    {
        // Add checks only indexes for duplicates, so scenes sharing a name are told apart only by
        // index.
        var scene = _scenes.Values.FirstOrDefault(s => s.Name == name)
            ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        Load(scene.BuildIndex);
    }
}
