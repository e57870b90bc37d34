/*
 * Checks that the SDK key and app token given through environment variables reach the services,
 * while logs, recorded calls, analytics lines and ToString results show at most a masked form. The
 * variables and Settings are process-wide, so the constructor sets them and Dispose puts them
 * back.
 */
using Engine;
using Game.Tests.Flow;
using Tindral.Service;
using VelkCommon.SettingProvider;

namespace Game.Tests.Startup;

/// The SDK key and the app token are secrets: no log line, recorded call, analytics line or error shows them.
public sealed class ServiceSecretsTests : IDisposable
{
    private const string SdkKey = "SDKKEY-recognisable-0123456789-wxyz";
    private const string AppToken = "APPTOKEN-recognisable-9876543210-qrst";

    public ServiceSecretsTests()
    {
        Environment.SetEnvironmentVariable(Settings.SdkKeyVariable, SdkKey);
        Environment.SetEnvironmentVariable(Settings.AppTokenVariable, AppToken);
        // Settings keeps its instance once loaded, so the folder is assigned after the variables
        // are set and the next read takes them in.
        Settings.Folder = Resources.Folder;
    }

    public void Dispose()
    {
        // A null value removes the variable. Left in place, it would override the settings read by
        // later tests.
        Environment.SetEnvironmentVariable(Settings.SdkKeyVariable, null);
        Environment.SetEnvironmentVariable(Settings.AppTokenVariable, null);
        Settings.Folder = Resources.Folder;
    }

    [Theory]
    [InlineData(ServiceFault.None)]
    [InlineData(ServiceFault.Fail)]
    public void The_keys_reach_the_services_but_nothing_written_shows_them(ServiceFault adFault)
    {
        using var game = new GameHarness();
        game.Ads.Fault = adFault;
        game.Start();
        game.Step(3);

        // ToString results are gathered along with the log and both files, since anything that
        // prints these objects would write them out.
        var written = game.Log.Entries.Select(e => e.Message)
            .Concat(File.ReadAllLines(Path.Combine(game.DataFolder, "services.jsonl")))
            .Concat(File.ReadAllLines(Path.Combine(game.DataFolder, "analytics.jsonl")))
            .Append(Settings.Instance!.ToString())
            .Append(new AttributionConfig(AppToken, AttributionEnvironment.Production).ToString())
            .ToArray();
        foreach (var secret in new[] { SdkKey, AppToken })
        {
            // Looking for the first ten characters also catches a key that was cut short. A masked
            // key shows only its end, so it passes.
            Assert.DoesNotContain(written, text => text.Contains(secret[..10], StringComparison.Ordinal));
        }
        // The ad service's verbose log names the key by its masked form only.
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("ad-mediation: initializeSdk", StringComparison.Ordinal) && e.Message.Contains("****wxyz", StringComparison.Ordinal));
        // The masked ending shows that the right token arrived, and Single that just one call was
        // recorded.
        Assert.Equal("****qrst", game.Attribution.Calls.Single()["appToken"]);
    }

    [Theory]
    [InlineData("", "(empty)")]
    [InlineData("short-key", "****")]
    [InlineData("a-key-long-enough-1234", "****1234")]
    public void A_secret_is_masked_to_at_most_its_last_four_characters(string secret, string masked)
    {
        // The nine characters of "short-key" give no ending at all, while the 22 of the longest
        // case show their last four.
        Assert.Equal(masked, SecretText.Mask(secret));
    }
}
