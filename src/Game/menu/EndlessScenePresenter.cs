using Engine;
using FiniteStateMachine;
using R3;
using Tindral.Game.Presentation;
using Tindral.Game.Presentation.UI;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;
using VelkCommon.Extensions;

namespace Tindral.Game.Menu;

/// The endless run's course of play: a stage made for the run's place, play on the board as in the levels, the
/// coin reward on a win, and the run's count and best saved after every win and loss. The next stage is made on a
/// worker while the current one is played, so it is normally ready when the success screen closes; when it is
/// not, the "making a stage" note shows until it is. Leaving the run, or starting a new one, stops the making of a
/// stage no longer wanted. The level counter and the catalogue are not touched.
public sealed class EndlessScenePresenter : IDisposable
{
    private readonly GameUIView _gameUIView;
    private readonly ResultUIView _resultUIView;
    private readonly FailUIView _failUIView;
    private readonly GameView _gameView;
    private readonly EndlessView _endlessView;
    private readonly UserInfoRepository _userInfoRepository;
    private readonly UserInfo _userInfo;
    private readonly EndlessRecord _record;
    private readonly StateMachine _stateMachine = new();
    private readonly State _makeState = new(nameof(_makeState));
    private readonly State _gameState = new(nameof(_gameState));
    private readonly State _successState = new(nameof(_successState));
    private readonly State _failMoveCountState = new(nameof(_failMoveCountState));
    private readonly State _failStuckState = new(nameof(_failStuckState));
    private readonly CompositeDisposable _disposable = new();
    private readonly BoardWatch _boardWatch;
    private readonly SuccessScreenWatch _successScreenWatch;
    private readonly FailScreenWatch _failScreenWatch;
    private (int Seed, int Number, Task<EndlessStage> Task, CancellationTokenSource Cancellation)? _next;
    private bool _disposed;
    private bool _isRewardPaid;

    public EndlessScenePresenter(
        GameUIView gameUIView,
        ResultUIView resultUIView,
        FailUIView failUIView,
        GameView gameView,
        EndlessView endlessView,
        UserInfoRepository userInfoRepository)
    {
        _gameUIView = gameUIView;
        _resultUIView = resultUIView;
        _failUIView = failUIView;
        _gameView = gameView;
        _endlessView = endlessView;
        _userInfoRepository = userInfoRepository;
        _userInfo = userInfoRepository.UserInfo;
        _record = EndlessRecord.Load(NewSeed());

        _makeState.Enter = EnterMake;
        _boardWatch = new BoardWatch(_gameView, _gameUIView,
            () => _stateMachine.ChangeState(_successState),
            () => _stateMachine.ChangeState(_failMoveCountState),
            () => _stateMachine.ChangeState(_failStuckState));
        _successScreenWatch = new SuccessScreenWatch(_resultUIView, _gameUIView,
            () =>
            {
                PayReward();
                return _userInfo.Coin;
            },
            () => _disposed,
            () => _stateMachine.ChangeState(_makeState));
        _failScreenWatch = new FailScreenWatch(_failUIView, Retry);
        _gameState.Enter = EnterGame;
        _gameState.Exit = ExitGame;
        _successState.Enter = EnterSuccess;
        _successState.Exit = ExitSuccess;
        _failMoveCountState.Enter = EnterFailMoveCount;
        _failMoveCountState.Exit = ExitFail;
        _failStuckState.Enter = EnterFailStuck;
        _failStuckState.Exit = ExitFail;
    }

    internal EndlessRecord Record => _record;

    /// The stage being made for the run's current place; taken up on the main thread's next pump once it ends.
    internal Task<EndlessStage>? Making => _next?.Task;

    /// Cancelled once the stage being made is no longer wanted; read it while the run is played.
    internal CancellationToken MakingCancellation => _next?.Cancellation.Token ?? CancellationToken.None;

    internal EndlessStage? Current { get; private set; }

    public void Initialize()
    {
        _gameUIView.SetCoinValue(_userInfo.Coin, false);
        _stateMachine.ChangeState(_makeState);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        StopMaking();
        _disposable.Dispose();
        _boardWatch.Dispose();
        _successScreenWatch.Dispose();
        _failScreenWatch.Dispose();
        KeepWin();
    }

    // The shared random stream picks each run's seed, so a seeded start replays its runs.
    private static int NewSeed() => GameRandom.Range(0, int.MaxValue);

    private void EnterMake() => DrawWhenMadeAsync().Forget();

    private async Task DrawWhenMadeAsync()
    {
        var making = Make(_record.Seed, _record.Count);
        if (!making.IsCompleted)
        {
            _endlessView.MakingVisible = true;
        }
        EndlessStage stage;
        try
        {
            stage = await making.ConfigureAwait(true);
        }
        catch (OperationCanceledException) when (_disposed)
        {
            return;
        }
        finally
        {
            if (!_disposed)
            {
                _endlessView.MakingVisible = false;
            }
        }
        if (_disposed)
        {
            return;
        }
        Current = stage;
        _gameUIView.LevelText = EndlessView.StageTitle(_record.Count + 1);
        _gameUIView.MoveValue = stage.Stage.MoveCount;
        _endlessView.BestValue = _record.Best;
        _gameView.Draw(stage.Stage);
        // Made ahead while this one is played; a failure surfaces when its place comes and it is awaited.
        _ = Make(_record.Seed, _record.Count + 1);
        _stateMachine.ChangeState(_gameState, 1);
    }

    // The stage at a place of a run, made once: asked for again (the same place after the one ahead was begun),
    // the task already running or done is returned.
    private Task<EndlessStage> Make(int seed, int number)
    {
        if (_next is { } next && next.Seed == seed && next.Number == number)
        {
            return next.Task;
        }
        StopMaking();
        var cancellation = new CancellationTokenSource();
        var token = cancellation.Token;
        var task = Task.Run(() => EndlessStages.Make(seed, number, token), token);
        _next = (seed, number, task, cancellation);
        return task;
    }

    // The stage being made is no longer wanted (made ahead for a run that ended or was left): its worker stops at
    // its next check; one already made is left as it is.
    private void StopMaking()
    {
        if (_next is not { } next)
        {
            return;
        }
        next.Cancellation.Cancel();
        next.Cancellation.Dispose();
    }

    private void EnterGame()
    {
        if (_disposed)
        {
            return;
        }
        _boardWatch.Start();
        _gameView.StartPlay();
    }

    private void ExitGame()
    {
        _boardWatch.Stop();
        _gameUIView.ReStartVisible = false;
        ClearSubscriptions();
    }

    private void EnterSuccess()
    {
        // Counted at once, so a quit during the success screen keeps the win.
        CountWin();
        _endlessView.BestValue = _record.Best;
        _isRewardPaid = false;
        _successScreenWatch.Show();
    }

    private void CountWin()
    {
        _record.Won();
        _record.Save();
    }

    private void PayReward()
    {
        _userInfo.AddCoin(GameScenePresenter.CoinReward, false);
        _userInfoRepository.SetDirty();
        _userInfoRepository.Save(false);
        _isRewardPaid = true;
    }

    /// The game may stop at any moment. A stage already won keeps its count and its coins as if its success
    /// screen had run to its end, also when the winning move is still sliding or the screen has not yet opened.
    private void KeepWin()
    {
        var current = _stateMachine.CurrentState;
        if (current == _gameState && _gameView.HasWon)
        {
            CountWin();
            PayReward();
        }
        else if (current == _successState && !_isRewardPaid)
        {
            PayReward();
        }
    }

    private void EnterFailMoveCount() => EnterFail(GameScenePresenter.NotEnoughMovesMessage);

    private void EnterFailStuck() => EnterFail(GameScenePresenter.NoGearsToMoveMessage);

    // A loss ends the run at once, so leaving from the fail screen cannot keep it; retry begins the next run.
    private void EnterFail(string message)
    {
        _record.StartOver(NewSeed());
        _record.Save();
        _ = Make(_record.Seed, 0);
        _failScreenWatch.Show(message);
    }

    private void Retry()
    {
        _failUIView.Hide();
        _stateMachine.ChangeState(_makeState);
    }

    private void ExitFail()
    {
        _failScreenWatch.Stop();
        ClearSubscriptions();
    }

    private void ExitSuccess()
    {
        _successScreenWatch.Stop();
        ClearSubscriptions();
    }

    private void ClearSubscriptions() => _disposable.Clear();
}
