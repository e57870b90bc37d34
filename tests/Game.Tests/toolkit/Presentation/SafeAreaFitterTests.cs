using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Toolkit.Presentation;

public sealed class SafeAreaFitterTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly RectTransform _panel;

    public SafeAreaFitterTests()
    {
        _world = new World(_clock);
        _world.Screen.Width = 1080;
        _world.Screen.Height = 2400;
        var canvas = new SceneObject(_world, "Canvas").AddComponent<Canvas>();
        _panel = new SceneObject(_world, "SafeArea", canvas.Transform).AddComponent<RectTransform>();
        _panel.Stretch(Vector2.Zero, Vector2.Zero);
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Classes => ["VelkCommon", "MorvaneKit.Common", "MorvaneKit.Layout"];

    private Component Attach(string kind) => kind switch
    {
        "VelkCommon" => _panel.SceneObject.AddComponent(new VelkCommon.Presentation.SafeAreaFitter(_panel)),
        "MorvaneKit.Common" => Kit(_panel.SceneObject.AddComponent<MorvaneKit.Common.SafeAreaFitter>()),
        _ => Kit(_panel.SceneObject.AddComponent<MorvaneKit.Layout.SafeAreaFitter>()),
    };

    private Component Kit(MorvaneKit.KitSafeAreaFitter fitter)
    {
        fitter.SafeAreaContent = _panel;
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
}
