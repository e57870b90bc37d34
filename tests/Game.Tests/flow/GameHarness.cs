using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using Game.Tests.Startup;
using Tindral.Application;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using Tindral.Service;
using Tutorial.Presentation.UI;
using VelkCommon.Domain;

namespace Game.Tests.Flow;

/// The whole game on a stepped headless world, played through the engine's pointer as a player would:
/// taps are fed to the pointer device at a screen point, held for a frame and released.
internal sealed class GameHarness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private const double WorkerAnswerSeconds = 600;
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromMinutes(5);

    private readonly ManualClock _clock = new();
    private readonly TempFolder _data = new();

    private readonly IPreferenceStore? _preferences;

    /// Unless firstLaunch, the store is an install's that was launched before: it holds the ad-mediation user id
    /// made on the first launch, so the saves a test counts are the player record's alone.
    public GameHarness(MemoryPreferenceStore? store = null, bool firstLaunch = false)
    {
        Store = store ?? new MemoryPreferenceStore();
        if (!firstLaunch && !Store.HasKey(ApplicationInitializer.UserIdKey))
        {
            Store.Seed(ApplicationInitializer.UserIdKey, "5f0c3f2e-6f1d-4d8a-9b7e-2a41c0d9e8b3");
        }
        EventAnalytics.Instance = Events;
        ProgressionAnalytics.Instance = Progression;
        InstallAttribution.Instance = Attribution;
        SocialPlatform.Instance = Social;
        AdMediation.Instance = Ads;
        World = new World(_clock);
        DebugLog.AddSink(Log);
    }

    /// The game on another store, such as a file store on a simulated disk.
    public GameHarness(IPreferenceStore preferences)
        : this()
    {
        _preferences = preferences;
    }

    public World World { get; }

    public string DataFolder => _data.Path;

    public MemoryPreferenceStore Store { get; }

    public EventAnalytics Events { get; } = new();

    public ProgressionAnalytics Progression { get; } = new();

    public InstallAttribution Attribution { get; } = new();

    /// Replace before Start to begin with a platform that is already initialized.
    public SocialPlatform Social { get; set; } = new();

    public AdMediation Ads { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public GameUIView Hud => Single<GameUIView>();

    public ResultUIView Result => Single<ResultUIView>();

    public FailUIView Fail => Single<FailUIView>();

    public TutorialView Tutorial => Single<TutorialView>();

    public GameView Board => Single<GameView>();

    public AnimatorTutorialUI Marker => SceneQuery.Find<AnimatorTutorialUI>(Tutorial, "Marker");

    public string LevelText => SceneQuery.Find<TextLabel>(Hud, "Level").Text;

    public string MoveText => SceneQuery.Find<TextLabel>(Hud, "Moves").Text;

    public string CoinText => SceneQuery.Find<TextLabel>(Hud, "Coins").Text;

    public UserInfo Player => UserInfoRepository.GetOrCreateInstance().UserInfo;

    /// The custom events in order, as "name value".
    public IEnumerable<string> Reports =>
        Events.Events.Select(static e => e.Custom).OfType<EventCustomEvent>().Select(static e => $"{e.Name} {e.Value}");

    /// A store as a returning player's device holds it: a saved record at the given level counter.
    public static MemoryPreferenceStore StoreWithRecord(int level, int playCount)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(UserInfoRepository.PersistenceKey, $$$"""{"_userInfo":{"_coin":0,"_level":{{{level}}},"_score":0,"_playCount":{{{playCount}}}}}""");
        return store;
    }

    public void Start(StageInfoRepository? stages = null)
    {
        SocialPlatform.Instance = Social;
        GameApplication.Start(World, _data.Path, _preferences ?? Store, stages ?? TestCatalogue.Load(), randomSeed: 7);
    }

    public void Step(int frames = 1) => World.Loop.RunFrames(frames, _clock, Frame);

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// Steps until the condition holds, failing after the given seconds of game time.
    public void StepUntil(Func<bool> condition, double seconds, string what)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame * Frame > seconds)
            {
                throw new Xunit.Sdk.XunitException($"Not within {seconds} s: {what}.");
            }
            Step();
        }
    }

    /// Steps until a worker's answer is taken up. Each frame first waits for the worker's task to end; its answer is
    /// then posted to the main thread's pump by a thread a busy machine may hold back, so far more frames are
    /// allowed than any animation takes.
    public void StepUntilWorkerAnswer(Func<Task?> work, Func<bool> answered, string what) =>
        StepUntil(() =>
        {
            if (work() is { } task && !task.Wait(WorkerTimeout))
            {
                throw new Xunit.Sdk.XunitException($"The worker did not end within {WorkerTimeout}: {what}.");
            }
            return answered();
        }, WorkerAnswerSeconds, what);

    /// A tap on the gear standing on a cell, aimed through the world camera.
    public void TapGear(Vector2Int cell) => Tap(GearScreenPoint(cell));

    public Vector2 GearScreenPoint(Vector2Int cell)
    {
        var camera = Cameras.Of(World).WorldCamera ?? throw new InvalidOperationException("The scene has no world camera.");
        var screen = camera.WorldToScreenPoint(Board.GetGearPosition(cell));
        return new Vector2(screen.X, screen.Y);
    }

    public void TapButton(Component view, string path) => Tap(SceneQuery.Find<Button>(view, path).RectTransform.GetScreenPosition());

    /// Pressed for one frame and released in the next, as a backend that samples the button once a frame sees it.
    public void Tap(Vector2 screenPoint)
    {
        var device = PointerSystem.Of(World).Device;
        device.Feed(screenPoint, true);
        Step();
        device.Feed(screenPoint, false);
        Step();
    }

    /// Held for one frame and released in the next, then one more frame for the board to settle the reset.
    public void PressKey(Key key)
    {
        var keyboard = KeyboardDevice.Of(World);
        keyboard.Feed(key, true);
        Step();
        keyboard.Feed(key, false);
        Step();
    }

    public void Dispose()
    {
        DebugLog.RemoveSink(Log);
        World.Dispose();
        _data.Dispose();
    }

    private T Single<T>() where T : class => World.FindComponents<T>().Single();
}
