namespace MorvaneKit.Native;

/// One platform's side of the native kit.
public abstract class NativeUtilsPlugin
{
    public abstract void HapticFeedback(NativeUtils.FeedbackType type);

    public abstract bool IsHapticFeedbackSupported();
}
