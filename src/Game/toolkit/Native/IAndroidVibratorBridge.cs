namespace MorvaneKit.Native;

/// The calls the phone plugin makes of the OS vibrator service, through whatever reaches the activity.
public interface IAndroidVibratorBridge
{
    /// "SDK_INT" of "android.os.Build$VERSION".
    int ApiLevel { get; }

    /// API 26 on: "createOneShot" of "android.os.VibrationEffect" at "DEFAULT_AMPLITUDE", then the vibrator's "vibrate".
    void VibrateOneShot(long milliseconds);

    /// API 26 on: "createWaveform" ("([JI)Landroid/os/VibrationEffect;") with repeat -1, then "vibrate"
    /// ("(Landroid/os/VibrationEffect;)V").
    void VibrateWaveform(long[] timings, int repeat);

    /// Below API 26: the vibrator's "vibrate" with a time in milliseconds.
    void LegacyVibrate(long milliseconds);

    /// Below API 26: the vibrator's "vibrate" with the timing values and repeat -1.
    void LegacyVibrate(long[] timings, int repeat);
}
