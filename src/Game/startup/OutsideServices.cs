namespace Tindral.Service;

/// The five outside services are started once a process, as the game starts once; a process that starts the game
/// again (a test, the bench's rehearsal of a case) first gives it fresh ones.
public static class OutsideServices
{
    public static void Renew()
    {
        InstallAttribution.Instance = new InstallAttribution();
        EventAnalytics.Instance = new EventAnalytics();
        ProgressionAnalytics.Instance = new ProgressionAnalytics();
        SocialPlatform.Instance = new SocialPlatform();
        AdMediation.Instance = new AdMediation();
    }
}
