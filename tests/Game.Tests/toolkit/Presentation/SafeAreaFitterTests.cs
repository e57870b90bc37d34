using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Toolkit.Presentation;

public sealed class SafeAreaFitterTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;

    public SafeAreaFitterTests()
    {
        _world = new World(_clock);
        _world.Screen.Width = 1080;
        _world.Screen.Height = 2400;
        _canvas = new SceneObject(_world, "Canvas").AddComponent<Canvas>();
        _panel = new SceneObject(_world, "SafeArea", _canvas.Transform).AddComponent<RectTransform>();
        _panel.Stretch(Vector2.Zero, Vector2.Zero);
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Classes => ["VelkCommon", "MorvaneKit.Common", "MorvaneKit.Layout"];

    private Component Attach(string kind, float leastWidth = 0f) => kind switch
    {
        "VelkCommon" => _panel.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(_panel, leastWidth)),
        "MorvaneKit.Common" => Kit(_panel.SceneObject.AddComponent<MorvaneKit.Common.SafeAreaFitter>(), leastWidth),
        _ => Kit(_panel.SceneObject.AddComponent<MorvaneKit.Layout.SafeAreaFitter>(), leastWidth),
    };

    private Component Kit(MorvaneKit.KitSafeAreaFitter fitter, float leastWidth)
    {
        fitter.SafeAreaContent = _panel;
        fitter.LeastWidth = leastWidth;
        return fitter;
    }

    private void Step() => _world.Loop.RunFrames(1, _clock, 1.0 / 60.0);

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_anchors_are_the_safe_area_as_fractions_of_the_screen(string kind)
    {
        Attach(kind);

        Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (_panel.AnchorMin, _panel.AnchorMax));

        // A bar of 100 pixels at the top: (0, 0, 1080, 2300).
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 100, 0, 0);
        Step();
        Assert.Equal((Vector2.Zero, new Vector2(1f, 0.9583333f)), (_panel.AnchorMin, _panel.AnchorMax));

        // And one of 100 at the bottom: (0, 100, 1080, 2200).
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 100, 0, 100);
        Step();
        Assert.Equal((new Vector2(0f, 0.041666668f), new Vector2(1f, 0.9583333f)), (_panel.AnchorMin, _panel.AnchorMax));
    }

    [Theory]
    [InlineData("VelkCommon", false)]
    [InlineData("MorvaneKit.Common", true)]
    [InlineData("MorvaneKit.Layout", true)]
    public void A_turn_that_keeps_the_safe_area_re_applies_only_in_the_kit_classes_and_a_still_frame_writes_nothing(string kind, bool reapplies)
    {
        // A square screen turned from portrait to landscape keeps its safe area but not its orientation.
        _world.Screen.Width = 1000;
        _world.Screen.Height = 1000;
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 0, 0, 0);
        Attach(kind);
        Step();
        _panel.AnchorMin = new Vector2(0.3f, 0.3f);

        Step();
        Assert.Equal(new Vector2(0.3f, 0.3f), _panel.AnchorMin);

        _world.Screen.Width = 1001;
        _world.Screen.Height = 1000;
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 0, 1, 0);
        Step();

        Assert.Equal(reapplies ? Vector2.Zero : new Vector2(0.3f, 0.3f), _panel.AnchorMin);
    }

    [Theory]
    [InlineData("MorvaneKit.Common")]
    [InlineData("MorvaneKit.Layout")]
    public void A_kit_fitter_without_a_panel_waits_and_applies_in_the_frame_after_one_is_set(string kind)
    {
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 100, 0, 0);
        MorvaneKit.KitSafeAreaFitter fitter = kind == "MorvaneKit.Common"
            ? _panel.SceneObject.AddComponent<MorvaneKit.Common.SafeAreaFitter>()
            : _panel.SceneObject.AddComponent<MorvaneKit.Layout.SafeAreaFitter>();
        Step();
        Assert.Equal(Vector2.One, _panel.AnchorMax);

        fitter.SafeAreaContent = _panel;
        Step();

        Assert.Equal(new Vector2(1f, 0.9583333f), _panel.AnchorMax);
    }

    // A panel laid out for the full 1080 reference pixels, on a 1080 x 2400 screen (canvas 1080 x 2400) with notches
    // of 120 at both sides: it keeps its width, scaled to the 840 left, and covers the safe area exactly; without
    // the notches it is stretched over the screen again, unscaled.
    [Theory]
    [MemberData(nameof(Classes))]
    public void A_panel_with_a_least_width_is_scaled_down_to_a_narrower_safe_area_and_back(string kind)
    {
        Attach(kind, leastWidth: 1080f);
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(120, 100, 120, 60);
        Step();

        var box = _panel.GetScreenRect();
        var safeArea = _world.Screen.SafeArea;
        Assert.True(Vector2.Distance(box.Min, safeArea.Min) < 0.5f && Vector2.Distance(box.Max, safeArea.Max) < 0.5f, $"The panel covers {box}, the safe area is {safeArea}.");
        Assert.Equal(1080f, _panel.Size.X, 3);
        Assert.Equal(840f / 1080f, _panel.Transform.LocalScale.X, 5);

        _world.Screen.SafeAreaInsets = new SafeAreaInsets(0, 0, 0, 0);
        Step();

        Assert.Equal(new Rect(0f, 0f, 1080f, 2400f), _panel.GetScreenRect());
        Assert.Equal(Vector3.One, _panel.Transform.LocalScale);
    }

    // The same screen and notches, but the canvas rescaled in play to follow the height (1.25 screen pixels a
    // reference pixel, so a canvas 864 wide and a safe area 672 of it): fitted again in that frame.
    [Theory]
    [MemberData(nameof(Classes))]
    public void A_canvas_rescaled_in_play_fits_its_least_width_panel_again_in_that_frame(string kind)
    {
        Attach(kind, leastWidth: 1080f);
        _world.Screen.SafeAreaInsets = new SafeAreaInsets(120, 100, 120, 60);
        _world.Loop.RunFrames(5, _clock, 1.0 / 60.0);
        Assert.Equal(840f / 1080f, _panel.Transform.LocalScale.X, 5);

        _canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        _canvas.MatchWidthOrHeight = 1f;
        Step();

        Assert.Equal(672f / 1080f, _panel.Transform.LocalScale.X, 5);
    }
}
