namespace Tindral.Service;

/// Keeps a service's recent events in order and, once started, appends each to the service's event log.
/// Events received before the start are written when it starts. Only the last MaxKeptEvents stay in memory,
/// so a long session does not grow without end; the log file holds the rest.
internal sealed class AnalyticsEventRecorder<TEvent> where TEvent : IJsonLineEvent
{
    public const int MaxKeptEvents = 500;

    // Full size from the start, so keeping an event in play never grows the list.
    private readonly List<TEvent> _events = new(MaxKeptEvents);
    private readonly string _serviceName;
    private readonly string _fileName;
    private AnalyticsEventLog? _log;

    public AnalyticsEventRecorder(string serviceName, string fileName = AnalyticsEventLog.FileName)
    {
        _serviceName = serviceName;
        _fileName = fileName;
    }

    public IReadOnlyList<TEvent> Events => _events;

    public bool IsStarted => _log is not null;

    public void Start(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (_log is not null)
        {
            throw new InvalidOperationException($"The {_serviceName} service is already started (log '{_log.FilePath}').");
        }
        _log = new AnalyticsEventLog(_serviceName, dataFolder, _fileName);
        foreach (var earlier in _events)
        {
            _log.Append(in earlier);
        }
    }

    public void Add(in TEvent analyticsEvent)
    {
        if (_events.Count == MaxKeptEvents)
        {
            _events.RemoveAt(0);
        }
        _events.Add(analyticsEvent);
        _log?.Append(in analyticsEvent);
    }
}
