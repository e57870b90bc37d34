namespace Tindral.Service;

/// The in-process social-platform service: initialized through a callback that comes on a later frame, and told
/// when the application is activated. It records what it receives and sends nothing anywhere.
public sealed class SocialPlatform
{
    public const string ServiceName = "social-platform";

    private readonly ServiceCallRecorder _calls =
        new(ServiceName, ServiceFault.Fail, ServiceFault.NeverCallBack, ServiceFault.NotInitialized);

    /// alreadyInitialized: the platform was brought up before the game's start-up ran.
    public SocialPlatform(bool alreadyInitialized = false)
    {
        IsInitialized = alreadyInitialized;
    }

    public static SocialPlatform Instance { get; set; } = new();

    /// Every call received, in order.
    public IReadOnlyList<ServiceCall> Calls => _calls.Calls;

    public bool IsInitialized { get; private set; }

    public ServiceFault Fault
    {
        get => _calls.Fault;
        set => _calls.Fault = value;
    }

    /// Starts writing the calls received to services.jsonl in the data folder.
    public void Start(string dataFolder) => _calls.Start(dataFolder);

    /// onInitComplete runs on a later frame; IsInitialized tells whether it worked.
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        var call = new ServiceCall("init");
        _calls.Receive(call);
        var mainThread = _calls.MainThread(call);
        if (Fault == ServiceFault.NeverCallBack)
        {
            return;
        }
        var initializes = Fault != ServiceFault.NotInitialized;
        mainThread.Post(_ =>
        {
            IsInitialized |= initializes;
            _calls.Record(new ServiceCall("initComplete", ("initialized", IsInitialized)));
            onInitComplete();
        }, null);
    }

    public void ActivateApp()
    {
        _calls.Receive(new ServiceCall("activateApp", ("initialized", IsInitialized)));
    }
}
