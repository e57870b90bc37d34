/*
 * Checks how Settings loads from the Settings.json asset: shipped, missing, overridden by
 * environment variables, unreadable, and kept once loaded. Reading Settings.Instance does the
 * loading, from whatever folder Settings.Folder names at that time. Folder, instance and variables
 * are shared by the whole process, so Dispose resets them before it deletes the temp folder.
 */
using Engine;
using Game.Tests.Flow;
using VelkCommon.SettingProvider;

namespace Game.Tests.Startup;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _resources = new();

    public SettingsTests()
    {
        // TempFolder does not create its directory, and WriteAsset needs it to exist.
        Directory.CreateDirectory(_resources.Path);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Settings.SdkKeyVariable, null);
        Environment.SetEnvironmentVariable(Settings.AppTokenVariable, null);
        Settings.Folder = Resources.Folder;
        _resources.Dispose();
    }

    [Fact]
    public void The_shipped_asset_holds_empty_placeholders()
    {
        Settings.Folder = Resources.Folder;

        var settings = Assert.IsType<Settings>(Settings.Instance);

        // This holds only while neither override variable is set, since a given value would
        // replace the empty one.
        Assert.Equal(("", ""), (settings.ApplovinMaxSdkKey, settings.AdjustAndroidToken));
    }

    [Fact]
    public void A_missing_asset_gives_none_and_the_next_call_loads_it_once_it_is_there_and_keeps_it()
    {
        Settings.Folder = new ResourceFolder(_resources.Path);
        // The miss must not be remembered, or the asset written next would not be found.
        Assert.Null(Settings.Instance);

        WriteAsset("""{ "applovinMaxSdkKey": "key", "adjustAndroidToken": "token" }""");
        var loaded = Settings.Instance;

        Assert.Equal(("key", "token"), (loaded!.ApplovinMaxSdkKey, loaded.AdjustAndroidToken));
        // With the file gone a second load would find nothing, so getting the same object shows
        // that it was kept.
        File.Delete(_resources.File("Settings.json"));
        Assert.Same(loaded, Settings.Instance);
    }

    [Fact]
    public void Environment_variables_override_the_authored_values()
    {
        WriteAsset("""{ "applovinMaxSdkKey": "authored-key", "adjustAndroidToken": "authored-token" }""");
        Environment.SetEnvironmentVariable(Settings.SdkKeyVariable, "given-key");
        // An empty value must leave the authored token in place, whether the runtime stores it or
        // removes the variable.
        Environment.SetEnvironmentVariable(Settings.AppTokenVariable, "");
        Settings.Folder = new ResourceFolder(_resources.Path);

        var settings = Settings.Instance!;

        Assert.Equal(("given-key", "authored-token"), (settings.ApplovinMaxSdkKey, settings.AdjustAndroidToken));
    }

    /// <summary>
    /// The cases are a misspelt member, a null value and an object that is not closed. Each must
    /// fail the load rather than leave a key silently unset.
    /// </summary>
    [Theory]
    [InlineData("""{ "applovinMaxSdkKey": "k", "adjustAndroidTokn": "t" }""")]
    [InlineData("""{ "applovinMaxSdkKey": null }""")]
    [InlineData("""{ "applovinMaxSdkKey": "k" """)]
    public void An_asset_that_does_not_read_is_an_error_naming_it(string text)
    {
        WriteAsset(text);
        Settings.Folder = new ResourceFolder(_resources.Path);

        var error = Assert.Throws<InvalidDataException>(() => Settings.Instance);

        Assert.Contains("'Settings'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_asset_the_start_up_ends_at_its_first_step_with_one_error_and_play_goes_on()
    {
        // The folder is set before the game starts and holds no asset, so the start-up finds no
        // settings.
        Settings.Folder = new ResourceFolder(_resources.Path);
        using var game = new GameHarness();

        game.Start();
        game.Step(3);

        // Read gives an empty array when services.jsonl is absent, so this means that no service
        // call was recorded.
        Assert.Empty(ServiceLines.Read(game.DataFolder));
        var error = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("service settings asset 'Settings' is not in the resources", error.Message, StringComparison.Ordinal);
        // The stage is still reported as started: the failed service start-up does not hold up
        // play.
        Assert.Equal(["level_started 1"], game.Reports);
    }

    private void WriteAsset(string text) => File.WriteAllText(_resources.File("Settings.json"), text);
}
