namespace MorvaneKit.Native;

/// Stands in where the platform has no haptics: nothing vibrates.
public sealed class NativeUtilsPlugin_Stub : NativeUtilsPlugin
{
    public override void HapticFeedback(NativeUtils.FeedbackType type)
    {
    }

    public override bool IsHapticFeedbackSupported() => false;
}
