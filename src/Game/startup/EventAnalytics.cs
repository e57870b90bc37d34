namespace Tindral.Service;

/// The in-process event-analytics service: progression events with their statuses and custom events.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class EventAnalytics
{
    public const string ServiceName = "event-analytics";

    private readonly AnalyticsEventRecorder<EventAnalyticsEvent> _recorder = new(ServiceName);
    private readonly ServiceCallRecorder _calls = new(ServiceName, ServiceFault.Fail);

    public static EventAnalytics Instance { get; set; } = new();

    /// The most recent events received (up to five hundred), in order.
    public IReadOnlyList<EventAnalyticsEvent> Events => _recorder.Events;

    /// The calls that start it, in order.
    public IReadOnlyList<ServiceCall> Calls => _calls.Calls;

    public bool IsStarted => _recorder.IsStarted;

    public bool IsInitialized { get; private set; }

    public ServiceFault Fault
    {
        get => _calls.Fault;
        set => _calls.Fault = value;
    }

    /// Starts writing the events to analytics.jsonl and the calls that start it to services.jsonl in the folder.
    public void Start(string dataFolder)
    {
        _recorder.Start(dataFolder);
        _calls.Start(dataFolder);
    }

    public void Initialize()
    {
        _calls.Receive(new ServiceCall("initialize"));
        IsInitialized = true;
    }

    public void AddProgressionEvent(EventProgressionStatus status, string environment, EventText stage)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        ArgumentException.ThrowIfNullOrEmpty(environment);
        if (stage.IsEmpty)
        {
            throw new ArgumentException("The stage of a progression event is empty.", nameof(stage));
        }
        _recorder.Add(new EventProgressionEvent(status, environment, stage));
    }

    public void AddCustomEvent(string name, EventText value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _recorder.Add(new EventCustomEvent(name, value));
    }
}
