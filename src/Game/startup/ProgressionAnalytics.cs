namespace Tindral.Service;

/// The in-process progression-analytics service: progression events with a status and one progression level.
/// Events sent before Start are kept and written to the log when it starts.
public sealed class ProgressionAnalytics
{
    public const string ServiceName = "progression-analytics";

    private readonly AnalyticsEventRecorder<ProgressionAnalyticsEvent> _recorder = new(ServiceName);
    private readonly ServiceCallRecorder _calls = new(ServiceName, ServiceFault.Fail);

    public static ProgressionAnalytics Instance { get; set; } = new();

    /// The most recent events received (up to five hundred), in order.
    public IReadOnlyList<ProgressionAnalyticsEvent> Events => _recorder.Events;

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

    public void AddProgressionEvent(ProgressionStatus status, EventText progression)
    {
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }
        if (progression.IsEmpty)
        {
            throw new ArgumentException("The progression of a progression event is empty.", nameof(progression));
        }
        _recorder.Add(new ProgressionAnalyticsEvent(status, progression));
    }
}
