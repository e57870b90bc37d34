using System.Globalization;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Tindral.Game.Presentation;

/// Records every win: the cleared stage in the cleared-stage record, and the stars against the stage's par in
/// the stars record; the success screen shows the stars and the par.
public sealed class StageClearPresenter : IDisposable
{
    private readonly GameView _gameView;
    private readonly ResultUIView _resultUIView;
    private readonly StageService _stageService;
    private readonly StageStarsRepository _starsRepository;
    private IDisposable? _subscription;

    public StageClearPresenter(GameView gameView, ResultUIView resultUIView, StageService stageService, StageStarsRepository starsRepository)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        ArgumentNullException.ThrowIfNull(resultUIView);
        ArgumentNullException.ThrowIfNull(stageService);
        ArgumentNullException.ThrowIfNull(starsRepository);
        _gameView = gameView;
        _resultUIView = resultUIView;
        _stageService = stageService;
        _starsRepository = starsRepository;
    }

    public void Initialize() =>
        _subscription = Observable.EveryValueChanged(_gameView, static view => view.State, _gameView.World.FrameProvider, _gameView.DestroyCancellationToken)
            .Where(static state => state == GameView.GameViewState.Success)
            .Subscribe(this, static (_, presenter) => presenter.RecordWin());

    public void Dispose() => _subscription?.Dispose();

    private void RecordWin()
    {
        if (_gameView.StageInfo is not { } stage)
        {
            return;
        }
        var moves = _gameView.CurrentMoveCount;
        if (stage.Par is not { } par)
        {
            _stageService.SaveProgress(stage);
            _resultUIView.StarsVisible = false;
            _resultUIView.ParText = "";
            return;
        }
        var stars = StarRating.For(moves, par);
        // The stars first: the cleared-stage record's save then flushes both in one write.
        _starsRepository.Record(stage.Index, stars);
        _stageService.SaveProgress(stage);
        _resultUIView.StarsVisible = true;
        _resultUIView.StarsValue = stars;
        _resultUIView.ParText = string.Format(CultureInfo.InvariantCulture, "Par {0}, you took {1}", par, moves);
    }
}
