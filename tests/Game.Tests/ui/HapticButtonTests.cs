/*
 * Checks the haptic pulse that a HapticButton adds to a Button, from the tap down to the calls
 * that reach the vibrator bridge. NativeUtils holds one plugin for the whole process: the
 * constructor installs the Android plugin over a recording bridge, and Dispose puts the stub in
 * its place so that later tests do not write to this bridge. Some tests tap buttons of the full
 * game, while others build a single button in a bare world.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Scene;
using Game.Tests.Toolkit.Native;
using MorvaneKit.Native;
using R3;
using VelkCommon;

namespace Game.Tests.Ui;

public sealed class HapticButtonTests : IDisposable
{
    private readonly RecordingVibratorBridge _bridge = new(30);

    public HapticButtonTests() => NativeUtils.Use(new NativeUtilsPlugin_Android(_bridge));

    public void Dispose() => NativeUtils.Use(new NativeUtilsPlugin_Stub());

    [Fact]
    public void The_restart_button_clicks_with_the_medium_pulse_and_still_restarts()
    {
        using var game = new GameHarness();
        game.Start();
        game.StepUntil(() => game.Board.State == Tindral.Sandbox.GameView.GameViewState.Playing, 3, "play begins");
        var restart = SceneQuery.Find<Button>(game.Hud, "Restart");
        var clicks = 0;
        using var counting = restart.OnClick.Subscribe(_ => clicks++);

        game.TapButton(game.Hud, "Restart");

        Assert.Equal(NativeUtils.FeedbackType.ImpactMedium, restart.GetComponent<HapticButton>()!.Type);
        // The whole list is compared, so a second pulse for the same tap would fail the test as
        // well.
        Assert.Equal(["oneShot: 5"], _bridge.Calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_menu_and_retry_buttons_carry_a_haptic_button()
    {
        using var game = new GameHarness();
        game.Start();
        game.Step();

        Assert.NotNull(SceneQuery.Find<Button>(game.Hud, "Menu").GetComponent<HapticButton>());
        Assert.NotNull(SceneQuery.Find<Button>(game.Fail, "SafeArea/Panel/Retry").GetComponent<HapticButton>());
    }

    [Fact]
    public void An_error_button_plays_three_pulses_apart_and_the_stub_leaves_only_the_click()
    {
        using var world = new World(new ManualClock());
        var button = Button(world, NativeUtils.FeedbackType.NotificationError);
        var clicks = 0;
        using var counting = button.OnClick.Subscribe(_ => clicks++);

        Click(world);
        // The plugin is swapped while the button lives, so the button must look it up at the
        // click: the second click counts but adds nothing to the bridge.
        NativeUtils.Use(new NativeUtilsPlugin_Stub());
        Click(world);

        // Android waveform timings alternate between off and on, starting with off: wait 0, buzz
        // 5, pause 50, buzz 5, pause 50, buzz 5. A repeat of -1 plays the pattern once.
        Assert.Equal(["waveform: 0,5,50,5,50,5 repeat -1"], _bridge.Calls);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_haptic_button_without_a_button_is_refused_naming_its_object()
    {
        using var world = new World(new ManualClock());
        var log = new MemoryLogSink();
        DebugLog.AddSink(log);
        try
        {
            new SceneObject(world, "Bare").AddComponent<HapticButton>();
        }
        catch (InvalidOperationException)
        {
        }
        finally
        {
            DebugLog.RemoveSink(log);
        }

        Assert.Contains(log.Entries, entry => entry.Message.Contains("'Bare' needs a Button"));
    }

    private static Button Button(World world, NativeUtils.FeedbackType type)
    {
        var canvas = new SceneObject(world, "Canvas").AddComponent<Canvas>();
        var sceneObject = new SceneObject(world, "Button", canvas.Transform);
        var image = sceneObject.AddComponent<RawImage>();
        image.RaycastTarget = true;
        var button = sceneObject.AddComponent<Button>();
        // The oversized button makes sure that the fixed point tapped by Click lands on it.
        button.RectTransform.SizeDelta = new Vector2(2000f, 4000f);
        // The Button has to be on the object before this, as a HapticButton without one is
        // refused.
        sceneObject.AddComponent<HapticButton>().Type = type;
        PointerSystem.Of(world).AddLayer(UiPointerLayer.Of(world));
        return button;
    }

    private static void Click(World world)
    {
        // The cast requires a world that was built on a ManualClock.
        var clock = (ManualClock)world.Clock;
        var pointer = PointerSystem.Of(world).Device;
        pointer.Feed(new Vector2(540f, 960f), isDown: true);
        world.Loop.RunFrames(1, clock, 1.0 / 60);
        // Press and release need a frame each, so that the loop sees the pointer down before it
        // sees it up.
        pointer.Feed(new Vector2(540f, 960f), isDown: false);
        world.Loop.RunFrames(1, clock, 1.0 / 60);
    }
}
