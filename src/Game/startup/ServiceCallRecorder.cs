namespace Tindral.Service;

/// What an outside service keeps of the calls it receives: each in order, written to services.jsonl once
/// started, and the fault it was told to show.
internal sealed class ServiceCallRecorder
{
    private readonly AnalyticsEventRecorder<ServiceCall> _calls;
    private readonly string _service;
    private readonly ServiceFault[] _supportedFaults;
    private ServiceFault _fault;

    public ServiceCallRecorder(string service, params ServiceFault[] supportedFaults)
    {
        _calls = new AnalyticsEventRecorder<ServiceCall>(service, ServiceCall.FileName);
        _service = service;
        _supportedFaults = supportedFaults;
    }

    public IReadOnlyList<ServiceCall> Calls => _calls.Events;

    public ServiceFault Fault
    {
        get => _fault;
        set
        {
            if (value != ServiceFault.None && Array.IndexOf(_supportedFaults, value) < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The {_service} service cannot show the fault {value}.");
            }
            _fault = value;
        }
    }

    public void Start(string dataFolder) => _calls.Start(dataFolder);

    /// Records a call made to the service; a service told to fail raises it.
    public void Receive(ServiceCall call)
    {
        _calls.Add(call);
        if (_fault == ServiceFault.Fail)
        {
            throw new InvalidOperationException($"The {_service} service failed in {call.Name}.");
        }
    }

    /// Records a call that cannot fail (a setting), or what the service itself reports back.
    public void Record(ServiceCall call) => _calls.Add(call);

    /// Callbacks come on a later frame, on the game's thread, as the services' own answers would.
    public SynchronizationContext MainThread(ServiceCall call) =>
        SynchronizationContext.Current
        ?? throw new InvalidOperationException($"The {_service} service was called ({call.Name}) off the game's main thread.");
}
