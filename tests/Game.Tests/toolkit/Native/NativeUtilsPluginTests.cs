/*
 * Checks how a feedback type becomes vibration on three plugins. The Android one is given a
 * recording bridge, so the exact call can be compared as text; the stub only has to report that it
 * supports nothing. The gamepad one runs in a world with a manual clock, where rumble requests are
 * collected frame by frame.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using MorvaneKit.Native;
using static MorvaneKit.Native.NativeUtils;

namespace Game.Tests.Toolkit.Native;

public sealed class NativeUtilsPluginTests
{
    /// <summary>
    /// API level 26 and above use one-shot and waveform calls, and 25 the legacy ones. Android
    /// reads the timings as a wait followed by alternating pulses and pauses: 0,5,100,5 is 5 ms on,
    /// 100 ms off, 5 ms on, and repeat -1 plays it once. The undefined type 7 must cause no call.
    /// </summary>
    [Theory]
    [InlineData(FeedbackType.ImpactLight, 26, "oneShot: 1")]
    [InlineData(FeedbackType.ImpactMedium, 26, "oneShot: 5")]
    [InlineData(FeedbackType.ImpactHeavy, 33, "oneShot: 10")]
    [InlineData(FeedbackType.Selection, 26, "oneShot: 1")]
    [InlineData(FeedbackType.NotificationSuccess, 26, "waveform: 0,5,100,5 repeat -1")]
    [InlineData(FeedbackType.NotificationWarning, 26, "waveform: 0,5,200,5 repeat -1")]
    [InlineData(FeedbackType.NotificationError, 26, "waveform: 0,5,50,5,50,5 repeat -1")]
    [InlineData(FeedbackType.ImpactMedium, 25, "vibrate: 5")]
    [InlineData(FeedbackType.NotificationError, 25, "vibrate: 0,5,50,5,50,5 repeat -1")]
    [InlineData((FeedbackType)7, 26, null)]
    public void The_phone_plays_each_kind_as_its_pulse_or_pattern_by_api_level(FeedbackType type, int apiLevel, string? call)
    {
        var bridge = new RecordingVibratorBridge(apiLevel);
        var plugin = new NativeUtilsPlugin_Android(bridge);

        plugin.HapticFeedback(type);

        Assert.Equal(call is null ? [] : [call], bridge.Calls);
        Assert.True(plugin.IsHapticFeedbackSupported());
    }

    [Fact]
    public void The_stub_vibrates_nothing_and_says_so()
    {
        var stub = new NativeUtilsPlugin_Stub();

        stub.HapticFeedback(FeedbackType.ImpactHeavy);

        Assert.False(stub.IsHapticFeedbackSupported());
    }

    [Fact]
    public void The_gamepad_rumbles_the_error_pattern_pulse_by_pulse_and_only_when_connected()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        var pad = InputSystem.Of(world).Gamepad;
        var plugin = NativeUtilsPlugin_Gamepad.Of(world);
        var unsupported = plugin.IsHapticFeedbackSupported();
        plugin.HapticFeedback(FeedbackType.NotificationError);
        // Read before the pad is connected: feedback asked for while it is away leaves no request,
        // and the list below shows that it is not played later either.
        var whileAway = pad.TakeRumbleRequest();
        pad.IsConnected = true;
        var rumbles = new List<(double At, float Seconds)>();

        plugin.HapticFeedback(FeedbackType.NotificationError);
        for (var frame = 0; frame < 20; frame++)
        {
            // Taking the request before running the frame lets the first pulse be recorded at time
            // 0. Twenty frames of 10 ms reach well past the last pulse at 0.11 s, so an extra one
            // would show.
            if (pad.TakeRumbleRequest() is { } rumble)
            {
                rumbles.Add((Math.Round(world.Time.Time, 3), rumble.DurationSeconds));
            }
            world.Loop.RunFrames(1, clock, 0.01);
        }

        Assert.False(unsupported);
        Assert.Null(whileAway);
        Assert.True(plugin.IsHapticFeedbackSupported());
        // Pulses of 5 ms at 0, 55 and 110 ms, each in the first frame at or past its time.
        Assert.Equal([(0.0, 0.005f), (0.06, 0.005f), (0.11, 0.005f)], rumbles);
    }
}
