using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation;

/// The game state's watch over the board while a stage is played, for the levels and the endless run alike. Every
/// subscription goes into the caller's bag, which the state clears when it ends.
public static class BoardWatch
{
    public static void Start(GameView gameView, GameUIView gameUIView, CompositeDisposable bag, Action onSuccess, Action onFailMoveCount, Action onFailStuck)
    {
        // One subscription per outcome, in this order; the first change clears the bag, so an outcome leads to one change.
        PollState(gameView).Where(static state => state == GameView.GameViewState.Success)
            .Subscribe(_ => onSuccess())
            .AddTo(bag);
        PollState(gameView).Where(static state => state == GameView.GameViewState.FailMoveCount)
            .Subscribe(_ => onFailMoveCount())
            .AddTo(bag);
        PollState(gameView).Where(static state => state == GameView.GameViewState.FailStuck)
            .Subscribe(_ => onFailStuck())
            .AddTo(bag);
        // The first value passes at once, so the HUD shows the remaining moves from the start of play.
        Observable.EveryValueChanged(gameView, static view => view.RemainMoveCount, gameView.World.FrameProvider, gameView.DestroyCancellationToken)
            .Subscribe(remain => gameUIView.MoveValue = remain)
            .AddTo(bag);

        gameUIView.ReStartVisible = true;
        // A restart is only a rebuild: the game state, the analytics and the play count stay as they are.
        gameUIView.RestartClick
            .Subscribe(_ => gameView.ResetView())
            .AddTo(bag);
    }

    /// Reads the board's state when subscribed and then once a frame, passing on changes; ends with the board.
    private static Observable<GameView.GameViewState> PollState(GameView gameView) =>
        Observable.EveryValueChanged(gameView, static view => view.State, gameView.World.FrameProvider, gameView.DestroyCancellationToken);
}
