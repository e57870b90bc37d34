using Engine;

namespace Tindral.Service;

/// The in-process ad-mediation service: given its SDK key and a user id, it initializes and raises its
/// initialized event on a later frame. It records what it receives and serves no ads. The SDK key is a
/// secret: it is kept, never recorded or logged whole.
public sealed class AdMediation
{
    public const string ServiceName = "ad-mediation";

    private readonly ServiceCallRecorder _calls = new(ServiceName, ServiceFault.Fail, ServiceFault.NeverCallBack);
    private string _sdkKey = "";
    private string _userId = "";
    private bool _verbose;

    public static AdMediation Instance { get; set; } = new();

    /// Raised once, on a frame after InitializeSdk, with what the service reports.
    public event Action<AdMediationConfiguration>? SdkInitialized;

    /// Every call received, in order.
    public IReadOnlyList<ServiceCall> Calls => _calls.Calls;

    public ServiceFault Fault
    {
        get => _calls.Fault;
        set => _calls.Fault = value;
    }

    /// Starts writing the calls received to services.jsonl in the data folder.
    public void Start(string dataFolder) => _calls.Start(dataFolder);

    public void SetSdkKey(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        _sdkKey = sdkKey;
        Record(new ServiceCall("setSdkKey", ("sdkKey", SecretText.Mask(sdkKey))));
    }

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        _userId = userId;
        Record(new ServiceCall("setUserId", ("userId", userId)));
    }

    public void SetVerboseLogging(bool enabled)
    {
        _verbose = enabled;
        Record(new ServiceCall("setVerboseLogging", ("enabled", enabled)));
    }

    /// adUnitIds: the ad units to prepare; none are prepared without them.
    public void InitializeSdk(IReadOnlyList<string>? adUnitIds = null)
    {
        var call = new ServiceCall("initializeSdk", ("adUnits", adUnitIds is null ? null : string.Join(",", adUnitIds)));
        Receive(call);
        var mainThread = _calls.MainThread(call);
        var successful = _sdkKey.Length > 0;
        if (!successful)
        {
            DebugLog.Warning($"{ServiceName}: no SDK key is set; no ads can be served.");
        }
        if (Fault == ServiceFault.NeverCallBack)
        {
            return;
        }
        var configuration = new AdMediationConfiguration(successful, _userId);
        mainThread.Post(_ =>
        {
            Record(new ServiceCall("sdkInitialized", ("successful", successful)));
            SdkInitialized?.Invoke(configuration);
        }, null);
    }

    private void Receive(ServiceCall call)
    {
        LogVerbose(call);
        _calls.Receive(call);
    }

    private void Record(ServiceCall call)
    {
        LogVerbose(call);
        _calls.Record(call);
    }

    private void LogVerbose(ServiceCall call)
    {
        if (_verbose)
        {
            DebugLog.Info($"{ServiceName}: {call} (SDK key {SecretText.Mask(_sdkKey)})");
        }
    }
}
