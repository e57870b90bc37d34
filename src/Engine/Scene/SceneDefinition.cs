namespace Engine;

/// A loadable scene: its build index, its name and the code that builds its content.
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build);
