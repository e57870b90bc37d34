using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Desktop.Rendering;

/// The services the world pass draws from, looked up again only when another world is drawn: a lookup by type
/// probes the world's table, whose lines the last frame's native work has evicted, so doing it every frame costs
/// more than the draws it serves.
public sealed class DrawnWorld
{
    private World? _world;
    private Cameras? _cameras;
    private MeshRendererRegistry? _renderers;
    private ParticleSystemRegistry? _particles;

    public Cameras Cameras => _cameras!;

    public MeshRendererRegistry Renderers => _renderers!;

    public ParticleSystemRegistry Particles => _particles!;

    /// These three are only ever added to a world, never replaced, so a world's stay the same.
    public void Use(World world)
    {
        if (world == _world)
        {
            return;
        }
        _cameras = Cameras.Of(world);
        _renderers = MeshRendererRegistry.Of(world);
        _particles = ParticleSystemRegistry.Of(world);
        _world = world;
    }
}
