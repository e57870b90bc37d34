using Engine;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation;

/// The game state's watch over the board while a stage is played, for the levels and the endless run alike: the
/// outcome of a move, the remaining moves on the HUD and the restart button. Its polls are made once, at the first
/// start, and act only between Start and Stop, so playing a stage makes no subscription.
public sealed class BoardWatch : IDisposable
{
    private readonly GameView _gameView;
    private readonly GameUIView _gameUIView;
    private readonly Action _onSuccess;
    private readonly Action _onFailMoveCount;
    private readonly Action _onFailStuck;
    private readonly CompositeDisposable _subscriptions = new();
    private bool _isSubscribed;
    private bool _isWatching;

    public BoardWatch(GameView gameView, GameUIView gameUIView, Action onSuccess, Action onFailMoveCount, Action onFailStuck)
    {
        _gameView = gameView;
        _gameUIView = gameUIView;
        _onSuccess = onSuccess;
        _onFailMoveCount = onFailMoveCount;
        _onFailStuck = onFailStuck;
    }

    /// The board's state and its remaining moves are taken as they stand now, then at every change; an outcome
    /// leads to one call, after which the caller stops the watch.
    public void Start()
    {
        // Made at the first start, after the watchers made when the scene began, so they hear a change first.
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            Poll(static view => view.State, static (state, watch) => watch.TakeState(state)).AddTo(_subscriptions);
            Poll(static view => view.RemainMoveCount, static (remain, watch) => watch.TakeRemainingMoves(remain)).AddTo(_subscriptions);
            // A restart is only a rebuild: the game state, the analytics and the play count stay as they are.
            _gameUIView.RestartClick.Subscribe(this, static (_, watch) => watch.TakeRestart()).AddTo(_subscriptions);
        }
        _isWatching = true;
        TakeState(_gameView.State);
        if (!_isWatching)
        {
            return;
        }
        _gameUIView.MoveValue = _gameView.RemainMoveCount;
        _gameUIView.ReStartVisible = true;
    }

    public void Stop() => _isWatching = false;

    public void Dispose() => _subscriptions.Dispose();

    /// Read in the frame provider's pass after each change of the board's play, passing on changes; ends with the board.
    private IDisposable Poll<T>(Func<GameView, T> read, Action<T, BoardWatch> onChange) =>
        FramePoll.Changes(_gameView.World.FrameProvider, _gameView, read, this, onChange, _gameView.DestroyCancellationToken,
            notice: _gameView.PlayChanged);

    private void TakeState(GameView.GameViewState state)
    {
        if (!_isWatching)
        {
            return;
        }
        switch (state)
        {
            case GameView.GameViewState.Success:
                _onSuccess();
                break;
            case GameView.GameViewState.FailMoveCount:
                _onFailMoveCount();
                break;
            case GameView.GameViewState.FailStuck:
                _onFailStuck();
                break;
        }
    }

    private void TakeRemainingMoves(int remain)
    {
        if (_isWatching)
        {
            _gameUIView.MoveValue = remain;
        }
    }

    private void TakeRestart()
    {
        if (_isWatching)
        {
            _gameView.ResetView();
        }
    }
}
