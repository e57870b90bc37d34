namespace Tindral.Service;

/// The in-process progression-analytics service: progression events with a status and one progression level.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class ProgressionAnalytics
{
    public const string ServiceName = "progression-analytics";

    private readonly AnalyticsEventRecorder<ProgressionAnalyticsEvent> _recorder = new(ServiceName);

    public static ProgressionAnalytics Instance { get; set; } = new();

    /// The most recent events received (up to two hundred), in order.
    public IReadOnlyList<ProgressionAnalyticsEvent> Events => _recorder.Events;

    public bool IsStarted => _recorder.IsStarted;

    public void Start(string dataFolder) => _recorder.Start(dataFolder);

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        ArgumentException.ThrowIfNullOrEmpty(progression);
        _recorder.Add(new ProgressionAnalyticsEvent(status, progression));
    }
}
