namespace Engine.Particles;

/// The world's particle systems in the order they were made, so that a renderer finds them without walking
/// every object of the world each frame.
public sealed class ParticleSystemRegistry
{
    private readonly List<ParticleSystem> _systems = new();

    public static ParticleSystemRegistry Of(World world) => world.GetOrAddService(static _ => new ParticleSystemRegistry());

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
