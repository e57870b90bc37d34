namespace Engine.Particles;

/// The world's particle systems in the order they were made, so that a renderer finds them without walking
/// every object of the world each frame.
public sealed class ParticleSystemRegistry
{
    private readonly List<ParticleSystem> _systems = new();

    public static ParticleSystemRegistry Of(World world) => world.GetOrAddService(static _ => new ParticleSystemRegistry());

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// How many of the systems have particles alive: while none has, a renderer need not look at any of them.
    public int LiveSystems { get; private set; }

    internal void NoteLive(bool live) => LiveSystems += live ? 1 : -1;

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
