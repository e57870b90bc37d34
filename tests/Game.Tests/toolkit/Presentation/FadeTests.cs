/*
 * Checks the full-screen fade that belongs to a world: building its overlay on first use, instant
 * and timed fades, callbacks, and colours. The tests call the static Fade methods with the world,
 * run frames through Step where time matters, and read the result from the colour's alpha, where 1
 * is covered and 0 is clear. Fades without a duration are checked with no frame run in between.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VelkCommon.Presentation;

namespace Game.Tests.Toolkit.Presentation;

public sealed class FadeTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly World _world;

    public FadeTests()
    {
        _world = new World(_clock);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Single throws when there is no overlay or more than one, so each read also checks that
    /// exactly one exists. It can be used only after a Fade call has built it.
    /// </summary>
    private Fade Current => _world.FindComponents<Fade>().Single();

    private float Alpha => Current.CurrentColor.A;

    [Fact]
    public void Out_as_the_first_call_builds_the_overlay_covered_in_opaque_black_and_it_survives_a_scene_load()
    {
        Fade.Out(_world);

        var overlay = _world.Objects.Single(static o => o.Name == Fade.ObjectName);
        Assert.Equal(Fade.ImageName, overlay.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Current.CurrentColor);
        Assert.Equal(Fade.SortingOrder, overlay.GetComponent<Canvas>()!.SortingOrder);

        _world.Scenes.Add(new SceneDefinition(0, "Empty", static _ => { }));
        // The overlay must outlive the load. In then has to reuse it, which the count of one Fade
        // component confirms.
        _world.Scenes.Load(0);
        Fade.In(_world);
        Assert.Single(_world.FindComponents<Fade>());
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void A_timed_in_falls_from_covered_to_clear_over_its_time_then_calls_back_once()
    {
        Fade.Out(_world);
        var calls = 0;

        Fade.In(_world, 0.5f, () => calls++);
        // 15 frames are 0.25 s, half of the fade, so alpha must lie strictly between the ends. The
        // wide range leaves the easing curve open. 16 more frames make 31, about 0.517 s, just
        // past the end.
        Step(15);
        var halfway = Alpha;
        Step(16);

        Assert.InRange(halfway, 0.01f, 0.99f);
        Assert.Equal(0f, Alpha);
        Assert.Equal(1, calls);
        // Half a second more, to show that a finished fade does not call back again.
        Step(30);
        Assert.Equal(1, calls);
    }

    // Fades one after another share one tween; one asked while another plays runs beside it. Each calls back once,
    // and the fade that ends last leaves its colour.
    [Fact]
    public void Fades_in_turn_and_overlapping_each_call_back_once_and_the_last_to_end_leaves_its_colour()
    {
        var calls = new List<string>();
        Fade.Out(_world, 0.25f, () => calls.Add("out"));
        // 20 frames are about 0.33 s, so the 0.25 s fade has ended before the next one is asked
        // for.
        Step(20);
        Fade.In(_world, 0.25f, () => calls.Add("in"));
        Step(20);
        Assert.Equal(["out", "in"], calls);
        Assert.Equal(0f, Alpha);

        Fade.Out(_world, 0.5f, () => calls.Add("slow out"));
        // After 5 frames, about 0.08 s, the quick in starts beside the slow out and ends near 0.33
        // s. The slow out ends at 0.5 s, so it calls back last and leaves alpha at 1. 40 more
        // frames reach 0.75 s, past both.
        Step(5);
        Fade.In(_world, 0.25f, () => calls.Add("quick in"));
        Step(40);

        Assert.Equal(["out", "in", "quick in", "slow out"], calls);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void A_timed_out_without_a_callback_completes_covered()
    {
        Fade.Out(_world, 0.25f);
        Step(20);

        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void While_covered_the_pointer_reaches_the_ui_below()
    {
        var canvas = new SceneObject(_world, "Below").AddComponent<Canvas>();
        var button = new SceneObject(_world, "Button", canvas.Transform).AddComponent<RectTransform>();
        button.Stretch(Vector2.Zero, Vector2.Zero);
        button.SceneObject.AddComponent<RawImage>();

        Fade.Out(_world);

        // The overlay is opaque at this point, yet the hit test must return the button that fills
        // the canvas below it.
        Assert.Same(button.SceneObject, UiPointerLayer.Of(_world).HitTest(new Vector2(540f, 960f)));
    }

    [Fact]
    public void After_a_white_colour_out_covers_in_white_and_in_clears_to_transparent_white()
    {
        Fade.Of(_world).SetColor(Color.White);

        Fade.Out(_world);
        Assert.Equal(Color.White, Current.CurrentColor);
        Fade.In(_world);
        // Clearing changes only alpha. The colour stays white, so a later fade would not pass
        // through black.
        Assert.Equal(Color.White.WithAlpha(0f), Current.CurrentColor);
    }

    [Fact]
    public void A_destroyed_overlay_is_built_again_uncovered_with_the_first_colours()
    {
        Fade.Of(_world).SetColor(Color.White);
        Fade.Out(_world);
        // The chosen white goes away with the overlay. The next Out builds a new one that covers
        // in black again.
        _world.DestroyImmediate(Current.SceneObject);

        Fade.Out(_world);

        Assert.Equal(new Color(0f, 0f, 0f, 1f), Current.CurrentColor);
    }

    private void Step(int frames) => _world.Loop.RunFrames(frames, _clock, Frame);
}
