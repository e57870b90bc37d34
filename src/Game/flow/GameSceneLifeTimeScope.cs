using Engine;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Menu;
using Tindral.Game.Presentation;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using Tutorial.Presentation.UI;
using VelkCommon.Domain;

namespace Tindral.Game.Application;

/// The game scene's composition root. When it is created it registers the scene's parts, injects the cameras
/// and the backdrop, and starts the presenter; when it is destroyed (the scene unloads) the presenter is disposed.
public sealed class GameSceneLifeTimeScope : Component
{
    private readonly CameraService _cameraService;
    private readonly GameUIView _gameUIView;
    private readonly ResultUIView _resultUIView;
    private readonly FailUIView _failUIView;
    private readonly GameView _gameView;
    private readonly TutorialView _tutorialView;
    private readonly StageInfoRepository _stageInfoRepository;
    private readonly BackGroundCube _backGroundCube;
    private readonly GameMenuView _gameMenuView;
    private readonly PlayerSettingsView _playerSettingsView;
    private readonly HelpBarView _helpBarView;
    private readonly SaveNoticeView _saveNoticeView;
    private readonly UserInfoRepository? _userInfoRepository;
    private readonly EndlessView? _endlessView;
    private SceneScope? _scope;

    public GameSceneLifeTimeScope(
        CameraService cameraService,
        GameUIView gameUIView,
        ResultUIView resultUIView,
        FailUIView failUIView,
        GameView gameView,
        TutorialView tutorialView,
        StageInfoRepository stageInfoRepository,
        BackGroundCube backGroundCube,
        GameMenuView gameMenuView,
        PlayerSettingsView playerSettingsView,
        HelpBarView helpBarView,
        SaveNoticeView saveNoticeView,
        UserInfoRepository? userInfoRepository = null,
        EndlessView? endlessView = null)
    {
        _cameraService = cameraService;
        _gameUIView = gameUIView;
        _resultUIView = resultUIView;
        _failUIView = failUIView;
        _gameView = gameView;
        _tutorialView = tutorialView;
        _stageInfoRepository = stageInfoRepository;
        _backGroundCube = backGroundCube;
        _gameMenuView = gameMenuView;
        _playerSettingsView = playerSettingsView;
        _helpBarView = helpBarView;
        _saveNoticeView = saveNoticeView;
        _userInfoRepository = userInfoRepository;
        _endlessView = endlessView;
    }

    /// The scene's container; null when the composition failed or the root is destroyed.
    internal IServiceProvider? Services => _scope?.Services;

    /// Why the composition failed, if it did: the engine only logs a failure inside a component's creation.
    public Exception? CompositionFailure { get; private set; }

    protected override void OnCreated()
    {
        try
        {
            var builder = new SceneScopeBuilder();
            Configure(builder);
            _scope = builder.Build();
        }
        catch (Exception e)
        {
            CompositionFailure = e;
            throw;
        }
    }

    protected override void OnDestroyed()
    {
        _scope?.Dispose();
        _scope = null;
    }

    private void Configure(SceneScopeBuilder builder)
    {
        // With the endless run's view the scene plays generated stages instead of the levels.
        if (_endlessView is null)
        {
            builder.RegisterEntryPoint<GameScenePresenter>(static presenter => presenter.Initialize());
        }
        else
        {
            builder.RegisterEntryPoint<EndlessScenePresenter>(static presenter => presenter.Initialize());
            builder.RegisterComponent(_endlessView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        }
        builder.RegisterEntryPoint<GameMenuPresenter>(static presenter => presenter.Initialize());
        // A generated endless stage is no stage of the levels; a test play of a made stage shows its stars but
        // clears nothing in the player's records.
        if (_endlessView is null)
        {
            builder.RegisterEntryPoint<StageClearPresenter>(static presenter => presenter.Initialize());
        }
        builder.RegisterEntryPoint<HelpPresenter>(static presenter => presenter.Initialize());
        builder.RegisterEntryPoint<SaveNoticePresenter>(static presenter => presenter.Initialize());
        builder.RegisterComponent(_cameraService);
        builder.RegisterComponent(_gameUIView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_resultUIView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_failUIView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_gameView, static (view, services) =>
            view.Construct(services.GetRequiredService<CameraService>(), services.GetRequiredService<BackGroundCube>()));
        builder.RegisterComponent(_tutorialView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_backGroundCube);
        builder.RegisterComponent(_gameMenuView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_playerSettingsView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>().UICamera));
        builder.RegisterInstance(PlayerSettingsRepository.GetOrCreateInstance());
        builder.RegisterComponent(_helpBarView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterComponent(_saveNoticeView, static (view, services) => view.SetCamera(services.GetRequiredService<CameraService>()));
        builder.RegisterInstance(_stageInfoRepository);
        // The largest boards of the scene build their gears now, so no stage change builds one in play. The
        // endless run plays generated boards only; a test play's catalogue is its one stage.
        _gameView.MakeRoomFor(_endlessView is null ? BoardRoom.For(_stageInfoRepository) : BoardRoom.ForEndless());
        // Clearing the stages grows the records; their room is kept now, so no save in play grows a buffer.
        var progress = StageProgressInfoRepository.GetOrCreate();
        progress.ReserveFor(_stageInfoRepository.Count);
        var stars = StageStarsRepository.GetOrCreate();
        stars.ReserveFor(_stageInfoRepository.Count);
        builder.RegisterInstance(new StageService(_stageInfoRepository, progress));
        builder.RegisterInstance(stars);
        // The process-wide record, with any change not yet saved: it outlives every scene. A test play of a
        // made stage brings a record of its own instead, so the player's is never touched.
        builder.RegisterInstance(_userInfoRepository ?? UserInfoRepository.GetOrCreateInstance());
    }
}
