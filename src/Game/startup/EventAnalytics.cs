namespace Tindral.Service;

/// The in-process event-analytics service: progression events with their statuses and custom events.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class EventAnalytics
{
    public const string ServiceName = "event-analytics";

    private readonly List<EventAnalyticsEvent> _events = new();
    private AnalyticsEventLog? _log;

    public static EventAnalytics Instance { get; set; } = new();

    /// Every event received, in order.
    public IReadOnlyList<EventAnalyticsEvent> Events => _events;

    public bool IsStarted => _log is not null;

    public void Start(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (_log is not null)
        {
            throw new InvalidOperationException($"The {ServiceName} service is already started (log '{_log.FilePath}').");
        }
        _log = new AnalyticsEventLog(ServiceName, dataFolder);
        foreach (var earlier in _events)
        {
            _log.Append(earlier);
        }
    }

    public void AddProgressionEvent(EventProgressionStatus status, string environment, string stage)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        ArgumentException.ThrowIfNullOrEmpty(environment);
        ArgumentException.ThrowIfNullOrEmpty(stage);
        Add(new EventProgressionEvent(status, environment, stage));
    }

    public void AddCustomEvent(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        Add(new EventCustomEvent(name, value));
    }

    private void Add(EventAnalyticsEvent analyticsEvent)
    {
        _events.Add(analyticsEvent);
        _log?.Append(analyticsEvent);
    }
}
