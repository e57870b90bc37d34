using Engine;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Tindral.Game.Presentation;

/// Records every win: the cleared stage in the cleared-stage record, and the stars against the stage's par in
/// the stars record; the success screen shows the stars and the par. A play on a record that is not the
/// player's (a test play) shows them and records nothing.
public sealed class StageClearPresenter : IDisposable
{
    private readonly GameView _gameView;
    private readonly ResultUIView _resultUIView;
    private readonly StageService _stageService;
    private readonly StageStarsRepository _starsRepository;
    private readonly bool _recordsWins;
    private IDisposable? _subscription;
    private bool _isWinRecorded;

    public StageClearPresenter(GameView gameView, ResultUIView resultUIView, StageService stageService, StageStarsRepository starsRepository, UserInfoRepository userInfoRepository)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        ArgumentNullException.ThrowIfNull(resultUIView);
        ArgumentNullException.ThrowIfNull(stageService);
        ArgumentNullException.ThrowIfNull(starsRepository);
        ArgumentNullException.ThrowIfNull(userInfoRepository);
        _gameView = gameView;
        _resultUIView = resultUIView;
        _stageService = stageService;
        _starsRepository = starsRepository;
        _recordsWins = !userInfoRepository.IsDetached;
    }

    public void Initialize() =>
        _subscription = FramePoll.Changes(_gameView.World.FrameProvider, _gameView, static view => view.State, this,
            static (state, presenter) => presenter.TakeState(state), _gameView.DestroyCancellationToken, notice: _gameView.PlayChanged);

    /// A game stopped after the winning move but before the win was seen (the move still sliding, or in the
    /// frame it won) records it all the same.
    public void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
        if (!_isWinRecorded && _gameView.HasWon)
        {
            RecordWin();
        }
        _isWinRecorded = true;
    }

    private void TakeState(GameView.GameViewState state)
    {
        _isWinRecorded = state == GameView.GameViewState.Success;
        if (_isWinRecorded)
        {
            RecordWin();
            ShowWin();
        }
    }

    // The stars first: the cleared-stage record's save then flushes both in one write.
    private void RecordWin()
    {
        if (!_recordsWins || _gameView.StageInfo is not { } stage)
        {
            return;
        }
        if (stage.Par is { } par)
        {
            _starsRepository.Record(stage.Index, StarRating.For(_gameView.CurrentMoveCount, par));
        }
        _stageService.SaveProgress(stage);
    }

    private void ShowWin()
    {
        if (_gameView.StageInfo is not { } stage)
        {
            return;
        }
        if (stage.Par is not { } par)
        {
            _resultUIView.StarsVisible = false;
            _resultUIView.ParText = "";
            return;
        }
        var moves = _gameView.CurrentMoveCount;
        _resultUIView.StarsVisible = true;
        _resultUIView.StarsValue = StarRating.For(moves, par);
        _resultUIView.SetParText(par, moves);
    }
}
