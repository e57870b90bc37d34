using Engine;
using Engine.Persistence;
using MorvaneKit.Common;
using Tindral.Service;
using VelkCommon.SettingProvider;

namespace Tindral.Application;

/// Readies the process before the first scene loads: frame pacing, the shared random stream, and the outside
/// services, started one after another in the background while the game plays.
public static class ApplicationInitializer
{
    public const int TargetFrameRate = 60;
    public const string UserIdKey = "MaxSdkUserId";
    public const string EventAnalyticsObjectName = "ByteBrew";
    public const string ProgressionAnalyticsObjectName = "GameAnalytics";

    /// Once per process, on the main thread, before the first scene loads. The services write what they receive
    /// to the data folder; the ad-mediation user id is kept in the preference store. randomSeed fixes the shared
    /// random stream for a reproducible run; without it every launch differs.
    public static void OnBeforeSceneLoad(World world, string dataFolder, IPreferenceStore preferences, int? randomSeed = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(preferences);

        world.Time.TargetFrameRate = TargetFrameRate;
        // Pacing follows the target frame rate alone.
        world.Time.VSync = false;
        GameRandom.Seed(randomSeed ?? new Random().Next());
        RecordServicesIn(dataFolder);
        // The services answer on the world's main thread and the sequence resumes there, whatever context the
        // caller runs in. Nothing waits for it: a failure ends it and goes to the error log, and play goes on.
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.MainThread);
        try
        {
            InitializeSdkAsync(world, preferences).Forget();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    /// The development build reports installs to the attribution service's test environment.
    internal static AttributionEnvironment AttributionEnvironmentFor(bool isDevelopmentBuild) =>
        isDevelopmentBuild ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production;

    private static void RecordServicesIn(string dataFolder)
    {
        InstallAttribution.Instance.Start(dataFolder);
        EventAnalytics.Instance.Start(dataFolder);
        ProgressionAnalytics.Instance.Start(dataFolder);
        SocialPlatform.Instance.Start(dataFolder);
        AdMediation.Instance.Start(dataFolder);
    }

    private static async Task InitializeSdkAsync(World world, IPreferenceStore preferences)
    {
        InitializeAdjustSdk();
        InitializeByteBrew(world);
        InitializeGameAnalytics(world);
        var socialPlatformReady = await InitializeFacebookSdkAsync();
        Log.Debug($"Start-up: the social platform is {(socialPlatformReady ? "initialized" : "not initialized")}.");
        var configuration = await InitializeMaxSdkAsync(preferences);
        Log.Debug($"Start-up: ad mediation initialized (successfully: {configuration.IsSuccessfullyInitialized}).");
    }

    private static void InitializeAdjustSdk()
    {
        var config = new AttributionConfig(RequireSettings().AdjustAndroidToken, AttributionEnvironmentFor(BuildInfo.IsDevelopmentBuild))
        {
            SendInBackground = true,
        };
        InstallAttribution.Instance.InitSdk(config);
        Log.Debug($"Start-up: install attribution started in {config.Environment}.");
    }

    private static void InitializeByteBrew(World world)
    {
        new SceneObject(world, EventAnalyticsObjectName).AddComponent<ServiceAgent>();
        EventAnalytics.Instance.Initialize();
    }

    private static void InitializeGameAnalytics(World world)
    {
        new SceneObject(world, ProgressionAnalyticsObjectName).AddComponent<ServiceAgent>();
        ProgressionAnalytics.Instance.Initialize();
    }

    private static async Task<bool> InitializeFacebookSdkAsync()
    {
        var source = new TaskCompletionSource<bool>();
        var social = SocialPlatform.Instance;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            source.SetResult(true);
        }
        else
        {
            social.Init(() =>
            {
                // The callback runs from the frame loop; a failure here belongs to the start-up, not the loop.
                try
                {
                    if (social.IsInitialized)
                    {
                        social.ActivateApp();
                    }
                    source.SetResult(social.IsInitialized);
                }
                catch (Exception e)
                {
                    source.SetException(e);
                }
            });
        }
        return await source.Task;
    }

    private static async Task<AdMediationConfiguration> InitializeMaxSdkAsync(IPreferenceStore preferences)
    {
        var ads = AdMediation.Instance;
        ads.SetSdkKey(RequireSettings().ApplovinMaxSdkKey);
        ads.SetUserId(ReadOrCreateUserId(preferences));
        ads.SetVerboseLogging(true);
        ads.InitializeSdk();
        var source = new TaskCompletionSource<AdMediationConfiguration>();
        ads.SdkInitialized += configuration => source.TrySetResult(configuration);
        return await source.Task;
    }

    /// A random id made on the first launch and kept: it ties the ad service's reports to this install without
    /// reading anything of the machine. A flush that fails is logged; the id is still used, and the next save of
    /// the store writes it.
    private static string ReadOrCreateUserId(IPreferenceStore preferences)
    {
        var stored = preferences.GetString(UserIdKey, "");
        if (stored.Length > 0)
        {
            return stored;
        }
        var created = Guid.NewGuid().ToString("D");
        preferences.SetString(UserIdKey, created);
        try
        {
            preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"The ad-mediation user id could not be written to storage; it is used and written with the next save. {e.Message}");
        }
        return created;
    }

    private static Settings RequireSettings() =>
        Settings.Instance
        ?? throw new InvalidOperationException(
            $"The service settings asset '{Settings.ResourceName}' is not in the resources; the outside services are not started.");
}
