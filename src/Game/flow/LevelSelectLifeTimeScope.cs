using Engine;
using Tindral.Game.Menu;
using VelkCommon.Domain;

namespace Tindral.Game.Application;

/// The level select's composition root: registers the screen and the records it reads and starts its presenter;
/// when the scene unloads, the presenter is disposed.
public sealed class LevelSelectLifeTimeScope : Component
{
    private readonly LevelSelectView _view;
    private readonly StageInfoRepository _stageInfoRepository;
    private SceneScope? _scope;

    public LevelSelectLifeTimeScope(LevelSelectView view, StageInfoRepository stageInfoRepository)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(stageInfoRepository);
        _view = view;
        _stageInfoRepository = stageInfoRepository;
    }

    /// Why the composition failed, if it did: the engine only logs a failure inside a component's creation.
    public Exception? CompositionFailure { get; private set; }

    protected override void OnCreated()
    {
        try
        {
            var builder = new SceneScopeBuilder();
            builder.RegisterEntryPoint<LevelSelectPresenter>(static presenter => presenter.Initialize());
            builder.RegisterComponent(_view);
            builder.RegisterInstance(_stageInfoRepository);
            builder.RegisterInstance(StageProgressInfoRepository.GetOrCreate());
            builder.RegisterInstance(StageStarsRepository.GetOrCreate());
            builder.RegisterInstance(UserInfoRepository.GetOrCreateInstance());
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
}
