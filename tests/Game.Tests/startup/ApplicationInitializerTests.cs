/*
 * Runs the game's start-up through GameHarness and compares the service lines in its data folder
 * with one expected order, from attribution and analytics through the social platform to ad
 * mediation. Start runs the part that needs no frame, and Step advances frames so that pending
 * answers can arrive. Tests set faults or swap a service before Start, because the sequence begins
 * there, and then check how far it got, what was logged and whether play continued. Others cover
 * the stored user id and the random seed.
 */
using Engine;
using Game.Tests.Flow;
using Game.Tests.Persistence;
using Tindral.Application;
using Tindral.Sandbox;
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class ApplicationInitializerTests : IDisposable
{
    /// <summary>
    /// The full order of a start in which each service answers. Tests slice it by position: 0 to 2
    /// are attribution and analytics, 3 to 5 the social platform, 6 to 10 ad mediation. Adding or
    /// moving a line shifts those slices and the counts in the fault tests.
    /// </summary>
    private static readonly string[] WholeSequence =
    [
        "install-attribution initSdk",
        "event-analytics initialize",
        "progression-analytics initialize",
        "social-platform init",
        "social-platform initComplete",
        "social-platform activateApp",
        "ad-mediation setSdkKey",
        "ad-mediation setUserId",
        "ad-mediation setVerboseLogging",
        "ad-mediation initializeSdk",
        "ad-mediation sdkInitialized",
    ];

    /// <summary>
    /// Not readonly, because tests that need another store or a second launch dispose this harness
    /// and put a new one in its place. Dispose then releases whichever is current.
    /// </summary>
    private GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_services_start_in_order_and_the_social_platform_answers_on_a_later_frame()
    {
        _game.Start();

        // Before the first frame: attribution and both analytics services, and the social platform's wait.
        Assert.Equal(WholeSequence[..4], ServiceLines.Read(_game.DataFolder));
        // Enough frames for both delayed answers, initComplete and sdkInitialized.
        _game.Step(3);

        Assert.Equal(WholeSequence, ServiceLines.Read(_game.DataFolder));
        Assert.True(_game.Attribution.IsInitialized && _game.Events.IsInitialized && _game.Progression.IsInitialized);
        Assert.True(_game.Social.IsInitialized);
        // Single also proves that attribution was called just once.
        Assert.Equal(true, _game.Attribution.Calls.Single()["sendInBackground"]);
        Assert.Null(_game.Ads.Calls.Single(c => c.Name == "initializeSdk")["adUnits"]);
        Assert.Equal(true, _game.Ads.Calls.Single(c => c.Name == "setVerboseLogging")["enabled"]);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_analytics_services_run_on_objects_of_their_own_that_outlive_a_scene_load()
    {
        _game.Start();
        _game.World.Scenes.Load(Tindral.Game.Scene.GameScene.BuildIndex);

        foreach (var name in new[] { ApplicationInitializer.EventAnalyticsObjectName, ApplicationInitializer.ProgressionAnalyticsObjectName })
        {
            // Exactly one object of each name after the load: none would mean it was destroyed
            // with the old scene, two that the load made it again.
            var sceneObject = Assert.Single(_game.World.Objects, o => o.Name == name);
            Assert.NotNull(sceneObject.GetComponent<ServiceAgent>());
        }
    }

    [Fact]
    public void An_already_initialized_social_platform_is_activated_at_once_and_ad_mediation_starts_in_the_same_call()
    {
        // Has to be replaced before Start, which is when the sequence uses it.
        _game.Social = new SocialPlatform(alreadyInitialized: true);

        _game.Start();

        // The init and initComplete lines are absent, and activation leads straight on to the four
        // ad mediation calls up to initializeSdk, all before any frame. Only sdkInitialized is
        // left for the next frame.
        Assert.Equal(
            [.. WholeSequence[..3], "social-platform activateApp", .. WholeSequence[6..10]],
            ServiceLines.Read(_game.DataFolder));
        _game.Step();
        Assert.Equal("ad-mediation sdkInitialized", ServiceLines.Read(_game.DataFolder)[^1]);
    }

    [Theory]
    [InlineData(true, AttributionEnvironment.Sandbox)]
    [InlineData(false, AttributionEnvironment.Production)]
    public void A_development_build_attributes_installs_in_the_sandbox_and_a_release_build_in_production(bool developmentBuild, AttributionEnvironment expected)
    {
        Assert.Equal(expected, ApplicationInitializer.AttributionEnvironmentFor(developmentBuild));
    }

    [Fact]
    public void This_build_starts_attribution_in_the_environment_of_its_kind()
    {
        _game.Start();

        // The expectation follows the build the tests run in, so the test holds in both
        // development and release builds.
        var expected = BuildInfo.IsDevelopmentBuild ? "sandbox" : "production";
        Assert.Equal(expected, _game.Attribution.Calls.Single()["environment"]);
    }

    [Fact]
    public void The_first_launch_makes_a_random_user_id_and_flushes_it_and_later_launches_use_it_without_writing()
    {
        var firstStore = new MemoryPreferenceStore();
        _game.Dispose();
        _game = new GameHarness(firstStore, firstLaunch: true);
        _game.Start();
        _game.Step(3);

        var id = firstStore.GetString(ApplicationInitializer.UserIdKey);
        Assert.True(Guid.TryParseExact(id, "D", out var guid) && guid != Guid.Empty, $"'{id}' is not a GUID");
        // Flushed holds what a save has written, so this shows the id would survive the process
        // ending and is not just set in memory.
        Assert.Equal(id, firstStore.Flushed[ApplicationInitializer.UserIdKey]);
        Assert.Equal(1, firstStore.SaveCount);
        Assert.Equal(id, _game.Ads.Calls.Single(c => c.Name == "setUserId")["userId"]);

        // Stands for the next launch on the same install. The new harness is made without
        // firstLaunch, and a save count of 0 shows that the id was read and not written again.
        var laterStore = firstStore.Relaunched();
        _game.Dispose();
        _game = new GameHarness(laterStore);
        _game.Start();
        _game.Step(3);

        Assert.Equal(id, _game.Ads.Calls.Single(c => c.Name == "setUserId")["userId"]);
        Assert.Equal(0, laterStore.SaveCount);
    }

    [Fact]
    public void Each_launch_seeds_the_shared_random_stream_afresh()
    {
        var draws = new List<string>();
        for (var launch = 0; launch < 2; launch++)
        {
            _game.Dispose();
            _game = new GameHarness();
            // Called directly instead of through Start, so no frame or game code draws from the
            // stream before the four numbers below.
            ApplicationInitializer.OnBeforeSceneLoad(_game.World, _game.DataFolder, _game.Store);
            draws.Add(string.Join(",", Enumerable.Range(0, 4).Select(_ => GameRandom.Range(0, int.MaxValue))));
        }

        Assert.NotEqual(draws[0], draws[1]);
        // The stream was seeded anew by the last launch: only its own four draws are counted.
        Assert.Equal(4, GameRandom.DrawCount);
    }

    [Fact]
    public void Two_installs_get_different_user_ids()
    {
        var ids = new List<string>();
        for (var install = 0; install < 2; install++)
        {
            // A new empty store per pass makes each one a separate install, unlike a relaunch,
            // which carries the stored id over.
            var store = new MemoryPreferenceStore();
            _game.Dispose();
            _game = new GameHarness(store, firstLaunch: true);
            _game.Start();
            _game.Step(3);
            ids.Add(store.GetString(ApplicationInitializer.UserIdKey));
        }

        Assert.NotEqual(ids[0], ids[1]);
    }

    [Fact]
    public void A_user_id_that_cannot_be_flushed_is_logged_still_used_and_written_with_the_next_save()
    {
        // The failure must be set before Start, since the id is created and flushed during
        // start-up.
        var store = new MemoryPreferenceStore { FailSaves = true };
        _game.Dispose();
        _game = new GameHarness(store, firstLaunch: true);
        _game.Start();
        _game.Step(3);

        // The id can be read from the store although its flush failed, and ad mediation receives
        // that same value.
        var id = store.GetString(ApplicationInitializer.UserIdKey);
        Assert.Equal(id, _game.Ads.Calls.Single(c => c.Name == "setUserId")["userId"]);
        Assert.Single(_game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("user id", StringComparison.Ordinal));
        // The last line of the sequence is reached, so the failed save did not stop the start-up.
        Assert.Equal("ad-mediation sdkInitialized", ServiceLines.Read(_game.DataFolder)[^1]);

        store.FailSaves = false;
        // Nothing sets the id again here; an ordinary forced save of user data is enough to carry
        // the pending value to the flushed data.
        VelkCommon.Domain.UserInfoRepository.GetOrCreateInstance().Save(force: true);

        Assert.Equal(id, store.Flushed[ApplicationInitializer.UserIdKey]);
    }

    /// <summary>
    /// A failing service still writes the line of the call that fails, so the count includes it.
    /// Attribution gives 1, its own initSdk; ad mediation gives 10, everything up to initializeSdk
    /// but not sdkInitialized.
    /// </summary>
    public static TheoryData<string, int> FailingSteps => new()
    {
        // The failing service, and how many lines of the whole sequence are written before the sequence ends.
        { InstallAttribution.ServiceName, 1 },
        { EventAnalytics.ServiceName, 2 },
        { ProgressionAnalytics.ServiceName, 3 },
        { SocialPlatform.ServiceName, 4 },
        { AdMediation.ServiceName, 10 },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_step_ends_the_sequence_reaches_the_error_log_once_and_play_goes_on(string service, int linesWritten)
    {
        SetFault(service, ServiceFault.Fail);

        _game.Start();
        // Runs on past the 3 frames a full start needs, so later lines or a repeated error would
        // show up.
        _game.Step(5);

        Assert.Equal(WholeSequence[..linesWritten], ServiceLines.Read(_game.DataFolder));
        var error = Assert.Single(_game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"The {service} service failed", error.Message, StringComparison.Ordinal);
        AssertPlayGoesOn();
    }

    [Fact]
    public void A_social_platform_that_reports_not_initialized_is_not_activated_and_ad_mediation_still_starts()
    {
        _game.Social.Fault = ServiceFault.NotInitialized;

        _game.Start();
        _game.Step(3);

        // Only position 5, activateApp, is left out: initComplete is still written and ad
        // mediation runs to its end.
        Assert.Equal([.. WholeSequence[..5], .. WholeSequence[6..]], ServiceLines.Read(_game.DataFolder));
        Assert.False(_game.Social.IsInitialized);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The counts stop at the request whose answer never comes: social-platform init is the 4th
    /// line, initializeSdk the 10th.
    /// </summary>
    [Theory]
    [InlineData(SocialPlatform.ServiceName, 4)]
    [InlineData(AdMediation.ServiceName, 10)]
    public void A_service_that_never_answers_holds_the_sequence_there_without_an_error(string service, int linesWritten)
    {
        SetFault(service, ServiceFault.NeverCallBack);

        _game.Start();
        // 120 frames give a timeout or a late error room to appear; none is expected, as waiting
        // is not treated as a failure.
        _game.Step(120);

        Assert.Equal(WholeSequence[..linesWritten], ServiceLines.Read(_game.DataFolder));
        Assert.DoesNotContain(_game.Log.Entries, e => e.Level == LogLevel.Error);
        AssertPlayGoesOn();
    }

    [Theory]
    [InlineData(InstallAttribution.ServiceName, ServiceFault.NeverCallBack)]
    [InlineData(EventAnalytics.ServiceName, ServiceFault.NotInitialized)]
    [InlineData(AdMediation.ServiceName, ServiceFault.NotInitialized)]
    public void A_service_refuses_a_fault_it_cannot_show(string service, ServiceFault fault)
    {
        // The exception comes from assigning the fault, before any start, so a test cannot go on
        // with a fault that would have no effect.
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => SetFault(service, fault));
        Assert.Contains(service, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the service by name so that theory rows can stay plain data. A name not listed falls
    /// through to ad mediation, so a new service needs its own case here.
    /// </summary>
    private void SetFault(string service, ServiceFault fault)
    {
        switch (service)
        {
            case InstallAttribution.ServiceName:
                _game.Attribution.Fault = fault;
                break;
            case EventAnalytics.ServiceName:
                _game.Events.Fault = fault;
                break;
            case ProgressionAnalytics.ServiceName:
                _game.Progression.Fault = fault;
                break;
            case SocialPlatform.ServiceName:
                _game.Social.Fault = fault;
                break;
            default:
                _game.Ads.Fault = fault;
                break;
        }
    }

    /// <summary>
    /// Start-up trouble must not reach the game: level 1 was reported as started exactly once, with
    /// no other report, and the board is in its playing state.
    /// </summary>
    private void AssertPlayGoesOn()
    {
        Assert.Equal(["level_started 1"], _game.Reports);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
    }
}
