using VelkCommon.Persistence;
using System.Text.Json.Serialization;
using Engine;

namespace VelkCommon.SettingProvider;

/// The keys that the start-up hands to outside services, read from the data asset "Settings". Either value
/// can be given by an environment variable instead, so a build gets real keys without editing the asset.
/// Both are secrets: nothing shows or logs them whole.
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class Settings
{
    public const string ResourceName = "Settings";
    public const string SdkKeyVariable = "GEARTRAIN_AD_SDK_KEY";
    public const string AppTokenVariable = "GEARTRAIN_ATTRIBUTION_TOKEN";

    private static Settings? _settings;
    private static ResourceFolder _folder = Resources.Folder;

    [JsonInclude]
    [JsonPropertyName("applovinMaxSdkKey")]
    internal string _applovinMaxSdkKey = "";

    [JsonInclude]
    [JsonPropertyName("adjustAndroidToken")]
    internal string _adjustAndroidToken = "";

    [JsonConstructor]
    internal Settings()
    {
    }

    /// The loaded asset, cached for the process; null while the resources hold no asset of that name, in which
    /// case the next call looks again. An asset that does not read raises.
    public static Settings? Instance => _settings ??= Load();

    /// The SDK key of the ad-mediation service.
    [JsonIgnore]
    public string ApplovinMaxSdkKey => _applovinMaxSdkKey;

    /// The app token of the install-attribution service.
    [JsonIgnore]
    public string AdjustAndroidToken => _adjustAndroidToken;

    /// Where the asset is read from; a new folder drops the cached asset.
    internal static ResourceFolder Folder
    {
        get => _folder;
        set
        {
            _folder = value;
            _settings = null;
        }
    }

    public override string ToString() => "Settings (service keys, not shown)";

    private static Settings? Load()
    {
        Settings loaded;
        try
        {
            loaded = _folder.Load<Settings>(ResourceName, GameJsonContext.Default);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        loaded._applovinMaxSdkKey = Override(SdkKeyVariable, loaded._applovinMaxSdkKey);
        loaded._adjustAndroidToken = Override(AppTokenVariable, loaded._adjustAndroidToken);
        return loaded;
    }

    private static string Override(string variable, string authored) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } given ? given : authored;
}
