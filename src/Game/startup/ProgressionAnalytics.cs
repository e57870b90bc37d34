namespace Tindral.Service;

/// The in-process progression-analytics service: progression events with a status and one progression level.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class ProgressionAnalytics
{
    public const string ServiceName = "progression-analytics";

    private readonly List<ProgressionAnalyticsEvent> _events = new();
    private AnalyticsEventLog? _log;

    public static ProgressionAnalytics Instance { get; set; } = new();

    /// Every event received, in order.
    public IReadOnlyList<ProgressionAnalyticsEvent> Events => _events;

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

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        ArgumentException.ThrowIfNullOrEmpty(progression);
        var analyticsEvent = new ProgressionAnalyticsEvent(status, progression);
        _events.Add(analyticsEvent);
        _log?.Append(analyticsEvent);
    }
}
