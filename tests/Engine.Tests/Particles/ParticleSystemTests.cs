/*
 * Checks the particle system's life cycle: bursts, ageing, flight to a target, reports of the
 * first and last particle to finish, and the registry of live systems. Frame moves the ManualClock
 * and runs the loop once. A new emitter plays by itself, so the usual opening Frame(0f) starts it
 * and emits the burst at age zero, and later deltas can be read directly as particle ages.
 * Subscribe gathers reports in _reports, whose order the tests compare.
 */
using System.Numerics;
using Engine.Particles;
using Engine.UI;
using R3;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Canvas _canvas;
    private readonly List<string> _reports = new();

    public ParticleSystemTests()
    {
        _world = new World(_clock);
        _canvas = new SceneObject(_world, "ResultCanvas").AddComponent<Canvas>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_canvas_emitter_reports_its_first_and_its_last_particle_once_each()
    {
        var coins = AddCanvasEmitter(burstCount: 5, lifetime: new FloatRange(0.5f, 1.5f));
        Frame(0f);

        var countAtFirst = -1;
        var countAtLast = -1;
        // The count is read inside the callback, so it shows how many particles were alive when
        // the report was delivered.
        using var first = coins.FirstParticleFinished.Subscribe(_ => { _reports.Add("first"); countAtFirst = coins.ParticleCount; });
        using var last = coins.LastParticleFinished.Subscribe(_ => { _reports.Add("last"); countAtLast = coins.ParticleCount; });
        // Twelve frames of 0.25 s make 3 s, twice the longest possible lifetime.
        for (var i = 0; i < 12; i++)
        {
            Frame(0.25f);
        }

        Assert.Equal(new[] { "first", "last" }, _reports);
        // At least one of the five has died by the first report; several may go in the same 0.25 s
        // frame, so the exact number is left open.
        Assert.InRange(countAtFirst, 0, 4);
        Assert.Equal(0, countAtLast);
        Assert.False(coins.IsPlaying);
    }

    [Fact]
    public void The_first_report_comes_with_the_earliest_death_and_the_last_with_the_final_one()
    {
        var coins = AddCanvasEmitter(burstCount: 3, lifetime: new FloatRange(0.5f, 1.5f));
        using var first = coins.FirstParticleFinished.Subscribe(_ => _reports.Add($"first at {_world.Time.Time:0.00}"));
        using var last = coins.LastParticleFinished.Subscribe(_ => _reports.Add($"last at {_world.Time.Time:0.00}"));
        Frame(0f);
        // One small step before the lifetimes are read; all three particles are still there, as
        // none lives less than 0.5 s.
        Frame(0.01f);
        var lifetimes = new List<float>();
        foreach (var particle in coins.Particles)
        {
            lifetimes.Add(particle.Lifetime);
        }

        // Two more seconds, enough for the longest lifetime of 1.5 s. The burst came at time 0, so
        // world time at a report equals the particles' age.
        for (var i = 0; i < 200; i++)
        {
            Frame(0.01f);
        }

        // Ages step by 0.01 s, so each death lands on the first step at or past its lifetime.
        Assert.Equal(new[] { $"first at {Ceil(lifetimes.Min()):0.00}", $"last at {Ceil(lifetimes.Max()):0.00}" }, _reports);

        // Rounds up to whole steps: 0.734 s is 73.4 steps and ends on the 74th, at 0.74 s. The
        // small amount taken off first keeps a lifetime that is a whole number of steps, but a
        // hair above it as a float, from being pushed one step too far.
        static double Ceil(float seconds) => Math.Ceiling(seconds * 100 - 1e-3) / 100;
    }

    [Fact]
    public void A_paused_system_neither_emits_nor_moves_its_particles_and_goes_on_when_resumed()
    {
        var coins = AddCanvasEmitter(burstCount: 3, lifetime: 1f);
        Subscribe(coins);
        coins.Paused = true;
        Frame(0f);
        // Twice the lifetime passes while paused; no burst may appear, and none may be counted as
        // already over.
        Frame(2f);
        Assert.Equal(0, coins.ParticleCount);

        coins.Paused = false;
        Frame(0f);
        Frame(0.3f);
        Assert.Equal(3, coins.ParticleCount);
        // A copy taken before the pause, so the comparison below covers position, age and the rest
        // of each particle's values.
        var held = coins.Particles.ToArray();
        coins.Paused = true;
        // Five lifetimes long, so any ageing during the pause would kill the burst and send
        // reports.
        Frame(5f);
        Assert.Equal(held, coins.Particles.ToArray());
        Assert.Empty(_reports);

        coins.Paused = false;
        // The age goes on from 0.3 s to 1.8 s, past the lifetime of 1 s.
        Frame(1.5f);
        Assert.Equal(new[] { "first", "last" }, _reports);
    }

    [Fact]
    public void Every_burst_reports_once_even_when_it_lives_and_dies_within_one_long_frame()
    {
        var sparks = AddCanvasEmitter(burstCount: 4, lifetime: 0.25f);
        sparks.BurstCycles = 3;
        sparks.BurstInterval = 0.5f;
        Subscribe(sparks);
        Frame(0f);

        // The bursts fall at 0, 0.5 and 1 s and die at 0.25, 0.75 and 1.25 s, so the last two are
        // born and gone inside this frame. Looking only at the particles alive at its end would
        // miss them.
        Frame(5f);
        Frame(0.1f);

        Assert.Equal(new[] { "first", "last", "first", "last", "first", "last" }, _reports);
        Assert.Equal(0, sparks.ParticleCount);
    }

    [Fact]
    public void Particles_fly_to_a_canvas_target_with_the_easing_and_arrive_at_the_end_of_life()
    {
        var coins = AddCanvasEmitter(burstCount: 1, lifetime: 1f);
        var counter = new SceneObject(_world, "CoinIcon", _canvas.Transform).AddComponent<RectTransform>();
        // Anchored to the canvas's upper right corner and set in by 40 each way. The icon's place
        // at (500, 920) puts that corner at (540, 960) from the centre.
        counter.AnchorMin = Vector2.One;
        counter.AnchorMax = Vector2.One;
        counter.AnchoredPosition = new Vector2(-40f, -40f);
        coins.Target = counter.Transform;
        // A linear easing makes the share of the way equal to the share of the life, which keeps
        // the expected numbers simple.
        coins.TargetEasing = static t => t;
        coins.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        Frame(0f);

        Frame(0.25f);
        Frame(0.5f);

        // From (0, -200) on the canvas to the icon at (500, 920), three quarters of the way.
        var particle = coins.Particles[0];
        // The age is 0.75 of a 1 s life: X is 0.75 * 500 = 375, and Y is -200 + 0.75 * 1120 = 640.
        Assert.Equal(375f, particle.Position.X, 2);
        Assert.Equal(640f, particle.Position.Y, 2);
        Assert.Same(_canvas, coins.Canvas);
    }

    [Fact]
    public void A_world_emitter_flies_from_its_position_to_a_world_target()
    {
        var emitter = new SceneObject(_world, "Sparks").AddComponent<ParticleSystem>();
        emitter.BurstCount = 2;
        emitter.Lifetime = 2f;
        emitter.Transform.Position = new Vector3(1f, 2f, 3f);
        var target = new SceneObject(_world, "Goal");
        target.Transform.Position = new Vector3(5f, 2f, 3f);
        emitter.Target = target.Transform;
        Frame(0f);

        Frame(1f);

        // In-quad easing: a quarter of the way at half of the life.
        foreach (var particle in emitter.Particles)
        {
            // Half of the 2 s life gives 0.5 * 0.5 = 0.25 of the way, so X is 1 + 0.25 * 4 = 2.
            Assert.Equal(new Vector3(2f, 2f, 3f), particle.Position);
        }
    }

    [Fact]
    public void Free_motion_size_and_colour_follow_the_age()
    {
        var emitter = new SceneObject(_world, "Smoke").AddComponent<ParticleSystem>();
        emitter.BurstCount = 1;
        emitter.Lifetime = 2f;
        emitter.StartVelocity = new Vector3(0f, 4f, 0f);
        emitter.Gravity = new Vector3(0f, -2f, 0f);
        emitter.StartSize = 2f;
        emitter.EndSizeScale = 0f;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.Clear;
        Frame(0f);

        Frame(1f);

        var particle = emitter.Particles[0];
        // After one second the height is 4 * 1 - 2 * 1 * 1 / 2 = 3. Size and alpha are halfway
        // from start to end, as the age is half of the 2 s life.
        Assert.Equal(new Vector3(0f, 3f, 0f), particle.Position);
        Assert.Equal(1f, particle.Size);
        Assert.Equal(0.5f, particle.Color.A);
        Assert.Equal(0.5f, particle.NormalizedAge);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_alive_finish_and_report()
    {
        var stream = AddCanvasEmitter(burstCount: 2, lifetime: 1f);
        stream.Looping = true;
        stream.BurstInterval = 0.5f;
        Subscribe(stream);
        Frame(0f);
        Frame(0.25f);

        // Stopped at 0.25 s, before the second burst due at 0.5 s, so only the first two particles
        // remain to finish.
        stream.Stop();

        Assert.False(stream.IsPlaying);
        Assert.True(stream.IsAlive);
        Assert.Equal(2, stream.ParticleCount);
        Frame(0.5f);
        Frame(0.5f);
        // The pair reaches 1.25 s and dies; another burst would have brought in more particles and
        // kept the system alive.
        Assert.Equal(new[] { "first", "last" }, _reports);
        Assert.False(stream.IsAlive);
    }

    [Fact]
    public void Play_on_a_playing_system_changes_nothing_while_play_after_stop_starts_over_keeping_the_living()
    {
        var stream = AddCanvasEmitter(burstCount: 2, lifetime: 5f);
        stream.Looping = true;
        stream.BurstInterval = 1f;
        Frame(0f);
        Frame(0.25f);

        stream.Play();
        Frame(0.25f);
        // Only 0.5 s has passed and the next burst is due at 1 s. A Play that started over would
        // have emitted two more by now.
        Assert.Equal(2, stream.ParticleCount);

        // Stopping first is what lets Play start over. The new burst joins the two old particles,
        // which are 0.75 s into a 5 s life, making four.
        stream.Stop();
        stream.Play();
        Frame(0.25f);
        Assert.Equal(4, stream.ParticleCount);
    }

    [Fact]
    public void Clear_removes_the_particles_without_reports_and_deactivation_clears_too()
    {
        var coins = AddCanvasEmitter(burstCount: 3, lifetime: 1f);
        Subscribe(coins);
        Frame(0f);
        Frame(0.1f);

        coins.Clear();
        // Well past the 1 s lifetime, so a report still pending for the cleared burst would have
        // come by now.
        Frame(2f);
        Assert.Empty(_reports);
        Assert.Equal(0, coins.ParticleCount);

        // Play does nothing on a system that is playing, so Stop comes first to be sure of a fresh
        // burst for the deactivation check.
        coins.Stop();
        coins.Play();
        Frame(0.1f);
        coins.SceneObject.SetActive(false);
        Assert.Equal(0, coins.ParticleCount);
        Assert.False(coins.IsPlaying);

        // Showing the object again plays a fresh burst.
        coins.SceneObject.SetActive(true);
        Frame(0.1f);
        Assert.Equal(3, coins.ParticleCount);
    }

    [Fact]
    public void Play_stop_and_clear_reach_child_systems_unless_told_otherwise()
    {
        var parent = AddCanvasEmitter(burstCount: 1, lifetime: 5f);
        // The child sits below a plain group object with no particle system, so calls on the
        // parent have to search deeper than its direct children.
        var child = new SceneObject(_world, "Glitter", new SceneObject(_world, "Group", parent.Transform).Transform).AddComponent<ParticleSystem>();
        child.BurstCount = 1;
        child.Lifetime = 5f;
        parent.Stop();
        Assert.False(child.IsPlaying);

        // Stop reached both systems above; this Play is kept to the parent, which leaves the child
        // stopped.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        // The parent is already playing, yet the call must still be passed on to the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        Frame(0f);
        Assert.Equal(1, child.ParticleCount);

        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void A_burst_larger_than_the_storage_emits_what_fits_and_still_reports_once()
    {
        var coins = AddCanvasEmitter(burstCount: 20, lifetime: 0.5f);
        // Set before the first frame, so the burst of 20 finds room for only 8.
        coins.MaxParticles = 8;
        Subscribe(coins);
        Frame(0f);

        Assert.Equal(8, coins.ParticleCount);
        Frame(1f);
        // The last report has to wait for the 8 particles that were made, not for the 20 asked
        // for, or it would not come at all.
        Assert.Equal(new[] { "first", "last" }, _reports);
    }

    [Fact]
    public void A_canvas_emitter_outside_a_canvas_logs_an_error_and_emits_nothing()
    {
        var log = new MemoryLogSink();
        DebugLog.AddSink(log);
        try
        {
            var loose = new SceneObject(_world, "Loose").AddComponent<ParticleSystem>();
            loose.Space = ParticleSpace.Canvas;
            Frame(0f);
            Frame(0.1f);

            Assert.Equal(0, loose.ParticleCount);
            // Two frames ran, but one entry is expected: the error is logged once and not again in
            // the next frame.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Loose'"));
        }
        finally
        {
            DebugLog.RemoveSink(log);
        }
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_setting_named()
    {
        var emitter = new SceneObject(_world, "Bad").AddComponent<ParticleSystem>();

        // The exception carries the property's name, which tells the caller which setting was
        // wrong.
        Assert.Equal("Lifetime", Assert.Throws<ArgumentOutOfRangeException>(() => emitter.Lifetime = 0f).ParamName);
        Assert.Equal("BurstCount", Assert.Throws<ArgumentOutOfRangeException>(() => emitter.BurstCount = -1).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FloatRange(2f, 1f));

        emitter.Stop();
        emitter.Looping = true;
        // Zero is accepted here, as it is only wrong together with looping, and settings may be
        // made in any order; Play checks the combination.
        emitter.BurstInterval = 0f;
        Assert.Throws<InvalidOperationException>(() => emitter.Play());
    }

    [Fact]
    public void Running_bursts_allocate_nothing_per_frame()
    {
        // Short mixed lifetimes and a burst each 0.1 s keep particles being born and dying while
        // the measurement runs.
        var coins = AddCanvasEmitter(burstCount: 50, lifetime: new FloatRange(0.2f, 0.6f));
        coins.Looping = true;
        coins.BurstInterval = 0.1f;
        coins.StartSpeed = new FloatRange(10f, 100f);
        coins.Target = _canvas.Transform;
        var firsts = 0;
        var lasts = 0;
        using var first = coins.FirstParticleFinished.Subscribe(_ => firsts++);
        using var last = coins.LastParticleFinished.Subscribe(_ => lasts++);
        Frame(0f);
        // Warm up: the report queue reaches its working size once.
        for (var i = 0; i < 50; i++)
        {
            Frame(0.05f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Called directly and not through Frame, so allocations elsewhere in the loop do not
            // count here.
            coins.OnUpdate();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against measuring an idle system. A burst reports its first particle before its
        // last, so bursts still in flight can only put firsts ahead.
        Assert.True(lasts > 10 && firsts >= lasts);
    }

    /// <summary>
    /// Pairs a named change with the number of systems that should have particles alive after it;
    /// the test's switch carries out the change by that name.
    /// </summary>
    public static TheoryData<string, int> LiveChanges() => new()
    {
        { "nothing emitted yet", 0 },
        { "a burst emitted", 1 },
        { "both emitted", 2 },
        { "every particle died", 0 },
        { "one died, the other cleared", 0 },
        { "one hidden", 1 },
        { "one destroyed alive", 1 },
        { "one destroyed after its particles died", 1 },
        { "one played again after dying", 2 },
    };

    [Theory]
    [MemberData(nameof(LiveChanges))]
    public void The_registry_counts_the_systems_with_particles_alive(string change, int live)
    {
        var coins = AddCanvasEmitter(burstCount: 3, lifetime: 1f);
        var sparks = AddCanvasEmitter(burstCount: 2, lifetime: 3f);
        // Emitters play by themselves, so sparks is stopped here and emits only in the cases that
        // call Play.
        sparks.Stop();
        var registry = ParticleSystemRegistry.Of(_world);
        switch (change)
        {
            case "nothing emitted yet":
                break;
            case "a burst emitted":
                Frame(0f);
                break;
            case "both emitted":
                sparks.Play();
                Frame(0f);
                break;
            case "every particle died":
                sparks.Play();
                Frame(0f);
                // Longer than both lifetimes, 1 s for coins and 3 s for sparks.
                Frame(3.5f);
                break;
            case "one died, the other cleared":
                sparks.Play();
                Frame(0f);
                // At 1.5 s coins has died out while sparks lives on, so the clear takes away the
                // last live system.
                Frame(1.5f);
                sparks.Clear();
                break;
            case "one hidden":
                sparks.Play();
                Frame(0f);
                // Switching the object off clears its particles, so coins must leave the count
                // without a single death.
                coins.SceneObject.SetActive(false);
                break;
            case "one destroyed alive":
                sparks.Play();
                Frame(0f);
                // Coins still has particles here, so its destruction has to take it off the count,
                // leaving sparks.
                coins.SceneObject.DestroyImmediate();
                break;
            case "one destroyed after its particles died":
                sparks.Play();
                Frame(0f);
                Frame(1.5f);
                // Coins had already left the count when its particles died; taking it off again on
                // destruction would give 0 instead of 1.
                coins.SceneObject.DestroyImmediate();
                break;
            case "one played again after dying":
                sparks.Play();
                Frame(0f);
                Frame(1.5f);
                // Coins has run out, so Play starts it over and the next frame brings it back into
                // the count beside sparks.
                coins.Play();
                Frame(0f);
                break;
            default:
                // A name in the table without a matching case fails loudly and is not mistaken for
                // a world with no change.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.Equal(live, registry.LiveSystems);
    }

    private ParticleSystem AddCanvasEmitter(int burstCount, FloatRange lifetime)
    {
        var emitter = new SceneObject(_world, "Coins", _canvas.Transform).AddComponent<ParticleSystem>();
        emitter.Space = ParticleSpace.Canvas;
        // A fixed seed makes the random lifetimes and directions the same from run to run.
        emitter.RandomSeed = 7;
        emitter.BurstCount = burstCount;
        emitter.Lifetime = lifetime;
        return emitter;
    }

    private void Subscribe(ParticleSystem system)
    {
        system.FirstParticleFinished.Subscribe(_ => _reports.Add("first"));
        system.LastParticleFinished.Subscribe(_ => _reports.Add("last"));
    }

    private void Frame(float delta)
    {
        // The clock moves first, so the frame sees exactly this delta; zero runs a frame in which
        // nothing ages.
        _clock.Advance(delta);
        _world.Loop.RunFrame();
    }
}
