/*
 * Names the haptic kinds that HapticPattern.For maps to a pulse or a timed pattern.
 */
namespace MorvaneKit.Native;

public static partial class NativeUtils
{
    public enum FeedbackType
    {
        ImpactLight = 0,
        ImpactMedium = 1,
        ImpactHeavy = 2,
        NotificationSuccess = 3,
        NotificationWarning = 4,
        NotificationError = 5,
        Selection = 6,
    }
}
