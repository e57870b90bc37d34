namespace Tindral.Service;

/// The in-process event-analytics service: progression events with their statuses and custom events.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class EventAnalytics
{
    public const string ServiceName = "event-analytics";

    private readonly AnalyticsEventRecorder<EventAnalyticsEvent> _recorder = new(ServiceName);

    public static EventAnalytics Instance { get; set; } = new();

    /// The most recent events received (up to two hundred), in order.
    public IReadOnlyList<EventAnalyticsEvent> Events => _recorder.Events;

    public bool IsStarted => _recorder.IsStarted;

    public void Start(string dataFolder) => _recorder.Start(dataFolder);

    public void AddProgressionEvent(EventProgressionStatus status, string environment, string stage)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        ArgumentException.ThrowIfNullOrEmpty(environment);
        ArgumentException.ThrowIfNullOrEmpty(stage);
        _recorder.Add(new EventProgressionEvent(status, environment, stage));
    }

    public void AddCustomEvent(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _recorder.Add(new EventCustomEvent(name, value));
    }
}
