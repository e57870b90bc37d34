using Engine;
using Engine.Input;
using R3;
using Tindral.Game.Application;
using Tindral.Game.Presentation;
using Tindral.Game.Scene;
using VelkCommon.Domain;
using VelkCommon.Extensions;

namespace Tindral.Game.Menu;

/// Runs the level select: each stage's tile shows its stars; cleared stages and the first stage not yet cleared
/// open, the rest are locked. Opening one sets the player's level counter to the stage's place in the catalogue,
/// saves the record and goes to play; the back button or Escape goes back to play as it was.
public sealed class LevelSelectPresenter : IDisposable
{
    private readonly LevelSelectView _view;
    private readonly StageInfoRepository _stages;
    private readonly StageProgressInfoRepository _progress;
    private readonly StageStarsRepository _stars;
    private readonly UserInfoRepository _userInfoRepository;
    private readonly CompositeDisposable _disposable = new();

    public LevelSelectPresenter(
        LevelSelectView view,
        StageInfoRepository stages,
        StageProgressInfoRepository progress,
        StageStarsRepository stars,
        UserInfoRepository userInfoRepository)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(stages);
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(stars);
        ArgumentNullException.ThrowIfNull(userInfoRepository);
        _view = view;
        _stages = stages;
        _progress = progress;
        _stars = stars;
        _userInfoRepository = userInfoRepository;
    }

    public void Initialize()
    {
        var firstOpen = -1;
        for (var i = 0; i < _view.TileCount; i++)
        {
            var stage = _stages.Get(i);
            var cleared = _progress.Contains(new StageProgressInfo(stage.Index));
            var locked = !cleared && firstOpen >= 0;
            if (!cleared && firstOpen < 0)
            {
                firstOpen = i;
            }
            _view.SetTile(i, i + 1, _stars.Best(stage.Index), locked);
            var position = i;
            _view.TileClick(i).Subscribe(_ => Open(position)).AddTo(_disposable);
        }
        // The player's own stage is selected and in view: where the counter stands, or the first open one.
        var current = _stages.Count == 0 ? 0 : ((_userInfoRepository.UserInfo.Level % _stages.Count) + _stages.Count) % _stages.Count;
        _view.Grid.Select(_view.IsLocked(current) && firstOpen >= 0 ? firstOpen : current);
        _view.BackClick.Subscribe(_ => Back()).AddTo(_disposable);
        FramePoll.Every(_view.World.FrameProvider, (Keyboard: KeyboardDevice.Of(_view.World), Presenter: this), static keys =>
            {
                if (keys.Keyboard.WasPressedThisFrame(Key.Escape))
                {
                    keys.Presenter.Back();
                }
            }, _view.DestroyCancellationToken)
            .AddTo(_disposable);
    }

    public void Dispose() => _disposable.Dispose();

    private void Open(int position)
    {
        if (SceneTransition.IsRunning(_view.World))
        {
            return;
        }
        _userInfoRepository.UserInfo.Level = position;
        _userInfoRepository.SetDirty();
        _userInfoRepository.Save(false);
        SceneTransition.Load(_view.World, GameScene.BuildIndex);
    }

    private void Back()
    {
        if (SceneTransition.IsRunning(_view.World))
        {
            return;
        }
        PausedPlay.Of(_view.World).AskResume();
        SceneTransition.Load(_view.World, GameScene.BuildIndex);
    }
}
