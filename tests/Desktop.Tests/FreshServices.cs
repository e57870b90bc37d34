using Tindral.Service;

namespace Desktop.Tests;

/// The outside services are started once a process, as the game starts once; a test that starts the game in
/// this process gives the next one fresh services.
internal static class FreshServices
{
    public static void Install()
    {
        InstallAttribution.Instance = new InstallAttribution();
        EventAnalytics.Instance = new EventAnalytics();
        ProgressionAnalytics.Instance = new ProgressionAnalytics();
        SocialPlatform.Instance = new SocialPlatform();
        AdMediation.Instance = new AdMediation();
    }
}
