/*
 * Drives SceneTransition on a bare World with two scenes and a manual clock, to pin down when the
 * fade covers the screen, when the load or change happens behind it, and when the screen is clear
 * again. Step advances time by whole frames of a sixtieth of a second, so frame counts stand for
 * durations. Alpha reads the cover: 0 is clear and 1 hides everything.
 */
using Engine;
using Game.Tests.Persistence;
using Tindral.Game.Application;
using Tindral.Game.Menu;
using VelkCommon.Persistence;
using VelkCommon.Presentation;

namespace Game.Tests.Flow;

public sealed class SceneTransitionTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly MemoryPreferenceStore _store = new();

    public SceneTransitionTests()
    {
        // The store is static, so it is set before the world is made; a setting changed here then
        // lands in this test's own memory.
        PrefsSerializer.Store = _store;
        _world = new World(_clock);
        _world.Scenes.Add(new SceneDefinition(0, "First", static w => _ = new SceneObject(w, "FirstContent")));
        _world.Scenes.Add(new SceneDefinition(1, "Second", static w => _ = new SceneObject(w, "SecondContent")));
        _world.Scenes.Load(0);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Single throws unless the world holds exactly one Fade, so a scene change that left a second
    /// one behind would fail here.
    /// </summary>
    private float Alpha => _world.FindComponents<Fade>().Single().CurrentColor.A;

    private void Step(int frames) => _world.Loop.RunFrames(frames, _clock, Frame);

    [Fact]
    public void A_scene_change_covers_for_a_quarter_second_loads_unseen_and_uncovers_for_a_quarter_second()
    {
        Assert.True(SceneTransition.Load(_world, 1));
        // A load asked for while another is running is refused, and scene 0 is not queued; the
        // last line shows that it is accepted again afterwards.
        Assert.False(SceneTransition.Load(_world, 0));

        Step(8);
        // Eight of 15 frames are about half way; the wide range leaves room for easing and a
        // frame's offset.
        Assert.InRange(Alpha, 0.2f, 0.95f);
        Assert.Equal("First", _world.Scenes.ActiveSceneName);

        // Starts at the 8 frames already run. The limit of 40 ends the loop if the load never
        // comes, and the range check then fails.
        var frames = 8;
        while (_world.Scenes.ActiveSceneName == "First" && frames < 40)
        {
            Step(1);
            frames++;
        }
        // A quarter second is 15 frames; the load comes only once the cover is whole.
        Assert.InRange(frames, 15, 18);
        Assert.Equal("Second", _world.Scenes.ActiveSceneName);
        Assert.Equal(1f, Alpha);
        Assert.True(SceneTransition.IsRunning(_world));

        Step(8);
        Assert.InRange(Alpha, 0.05f, 0.8f);
        Step(10);
        Assert.Equal(0f, Alpha);
        Assert.False(SceneTransition.IsRunning(_world));
        Assert.True(SceneTransition.Load(_world, 0));
    }

    [Fact]
    public void With_reduced_motion_the_change_takes_a_few_frames()
    {
        PlayerSettingsRepository.GetOrCreateInstance().Change(static s => s.ReducedMotion = true);

        SceneTransition.Load(_world, 1);
        // Fewer than the 15 frames that covering alone takes at normal speed.
        Step(8);

        Assert.Equal("Second", _world.Scenes.ActiveSceneName);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_change_within_a_scene_runs_while_the_screen_is_covered()
    {
        // Lies outside the range of an alpha, so a change that never ran cannot pass.
        var alphaAtChange = -1f;

        SceneTransition.Cover(_world, () => alphaAtChange = Alpha);
        Step(20);

        Assert.Equal(1f, alphaAtChange);
        Step(20);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Covers_asked_while_one_is_covering_and_after_it_each_run_their_own_change_once()
    {
        var changes = new List<string>();

        SceneTransition.Cover(_world, () => changes.Add("first"));
        // A third of the way into the first cover, so the second is asked for while it is still
        // closing.
        Step(5);
        SceneTransition.Cover(_world, () => changes.Add("second"));
        // More than the 30 frames of a full cover and uncover, so the third request meets a
        // finished transition.
        Step(40);
        SceneTransition.Cover(_world, () => changes.Add("third"));
        Step(40);

        Assert.Equal(["first", "second", "third"], changes);
        Assert.Equal(0f, Alpha);
    }
}
