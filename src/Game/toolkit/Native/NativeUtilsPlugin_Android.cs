/*
 * Turns a feedback kind into one vibrator call: HapticPattern.For supplies the timing, its shape
 * selects pulse or wave, and the API level selects the effect-based or the older bridge method.
 */
namespace MorvaneKit.Native;

/// The phone's haptics: pulses and patterns of the vibrator service, by the OS's API level.
public sealed class NativeUtilsPlugin_Android : NativeUtilsPlugin
{
    // Vibration effects arrived with Android 8.0 (API 26); older systems take plain times.
    public const int VibrationEffectApiLevel = 26;
    private const int NoRepeat = -1;

    private readonly IAndroidVibratorBridge _bridge;

    public NativeUtilsPlugin_Android(IAndroidVibratorBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        _bridge = bridge;
    }

    public override void HapticFeedback(NativeUtils.FeedbackType type)
    {
        // A kind outside the enumeration has no pattern and returns before the bridge is used.
        if (HapticPattern.For(type) is not { } pattern)
        {
            return;
        }
        if (pattern.IsPulse)
        {
            HapticFeedbackImpact(pattern.PulseMilliseconds);
        }
        else
        {
            // Timings is set whenever IsPulse is false. NotificationSuccess passes 0, 5, 100, 5:
            // no wait, 5 ms on, 100 off, 5 on.
            HapticFeedbackWave(pattern.Timings!);
        }
    }

    public override bool IsHapticFeedbackSupported() => true;

    private void HapticFeedbackImpact(long time)
    {
        // Level 26 itself already takes the effect path; 25 takes the legacy one.
        if (_bridge.ApiLevel >= VibrationEffectApiLevel)
        {
            _bridge.VibrateOneShot(time);
        }
        else
        {
            _bridge.LegacyVibrate(time);
        }
    }

    private void HapticFeedbackWave(long[] times)
    {
        if (_bridge.ApiLevel >= VibrationEffectApiLevel)
        {
            _bridge.VibrateWaveform(times, NoRepeat);
        }
        else
        {
            _bridge.LegacyVibrate(times, NoRepeat);
        }
    }
}
