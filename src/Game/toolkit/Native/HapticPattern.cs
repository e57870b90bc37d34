namespace MorvaneKit.Native;

/// What each feedback kind plays: one pulse of PulseMilliseconds, or a pattern of alternating off and on times in
/// milliseconds that starts with an off time and plays once.
public readonly record struct HapticPattern(long PulseMilliseconds, long[]? Timings)
{
    public bool IsPulse => Timings is null;

    /// None for a value outside the enumeration: such a kind plays nothing.
    public static HapticPattern? For(NativeUtils.FeedbackType type) => type switch
    {
        NativeUtils.FeedbackType.ImpactLight => Pulse(1),
        NativeUtils.FeedbackType.ImpactMedium => Pulse(5),
        NativeUtils.FeedbackType.ImpactHeavy => Pulse(10),
        NativeUtils.FeedbackType.NotificationSuccess => Wave(0, 5, 100, 5),
        NativeUtils.FeedbackType.NotificationWarning => Wave(0, 5, 200, 5),
        NativeUtils.FeedbackType.NotificationError => Wave(0, 5, 50, 5, 50, 5),
        NativeUtils.FeedbackType.Selection => Pulse(1),
        _ => null,
    };

    private static HapticPattern Pulse(long milliseconds) => new(milliseconds, null);

    private static HapticPattern Wave(params long[] timings) => new(0, timings);
}
