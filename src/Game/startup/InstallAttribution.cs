using Engine;

namespace Tindral.Service;

/// The in-process install-attribution service: it records the configuration it is started with and sends
/// nothing anywhere.
public sealed class InstallAttribution
{
    public const string ServiceName = "install-attribution";

    private readonly ServiceCallRecorder _calls = new(ServiceName, ServiceFault.Fail);

    public static InstallAttribution Instance { get; set; } = new();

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

    public void InitSdk(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _calls.Receive(new ServiceCall("initSdk",
            ("appToken", SecretText.Mask(config.AppToken)),
            ("environment", config.Environment == AttributionEnvironment.Sandbox ? "sandbox" : "production"),
            ("sendInBackground", config.SendInBackground)));
        if (config.AppToken.Length == 0)
        {
            DebugLog.Warning($"{ServiceName}: no app token is set; installs are not attributed.");
        }
        IsInitialized = true;
    }
}
