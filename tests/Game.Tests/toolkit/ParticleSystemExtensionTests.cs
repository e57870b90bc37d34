/*
 * Checks what ReStart does to a particle system and its child by counting live particles. Both
 * systems emit bursts of three, and each test moves the clock by hand through Frame, so a count of
 * 3 means one burst and 6 means two.
 */
using Engine;
using Engine.Particles;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit;

public sealed class ParticleSystemExtensionTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly ParticleSystem _system;
    private readonly ParticleSystem _child;

    public ParticleSystemExtensionTests()
    {
        _world = new World(_clock);
        _system = MakeSystem("Coins", null);
        _child = MakeSystem("Sparkle", _system.Transform);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ReStart_on_a_stopped_system_only_starts_it()
    {
        // Stopped before any frame has run, so no burst has come yet and the 3 particles counted
        // below stem from ReStart alone.
        _system.Stop();
        Frame(0.1f);

        _system.ReStart(withChildren: true);
        Frame(0.1f);

        Assert.True(_system.IsPlaying);
        Assert.Equal(3, _system.ParticleCount);
        Assert.Equal(3, _child.ParticleCount);
    }

    [Fact]
    public void ReStart_on_a_playing_system_starts_its_bursts_over_and_keeps_the_particles_alive()
    {
        // The first burst comes at time 0 and the next is due at 1.5 s, so at 0.5 s there are
        // still 3 particles.
        Frame(0f);
        Frame(0.5f);
        Assert.True(_system.IsPlaying);
        Assert.Equal(3, _system.ParticleCount);

        _system.ReStart(withChildren: false);
        Frame(0.1f);

        // The next burst comes at once instead of a second later, and the first burst is still alive.
        Assert.Equal(6, _system.ParticleCount);
        // Without withChildren the child keeps its own timing and has not reached its second
        // burst.
        Assert.Equal(3, _child.ParticleCount);
    }

    [Fact]
    public void ReStart_with_children_restarts_the_child_systems_too()
    {
        Frame(0f);
        Frame(0.5f);

        _system.ReStart(withChildren: true);
        Frame(0.1f);

        Assert.Equal(6, _child.ParticleCount);
    }

    private ParticleSystem MakeSystem(string name, Transform? parent)
    {
        var system = new SceneObject(_world, name, parent).AddComponent<ParticleSystem>();
        system.BurstCount = 3;
        // Far longer than the 0.6 s a test lasts at most, so no particle dies and the counts only
        // grow. The 1.5 s burst interval is longer too, so a second burst can come only from
        // ReStart.
        system.Lifetime = 10f;
        system.Looping = true;
        system.BurstInterval = 1.5f;
        return system;
    }

    private void Frame(float delta)
    {
        _clock.Advance(delta);
        _world.Loop.RunFrame();
    }
}
