using Engine;
using FiniteStateMachine;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using Tindral.Service;
using Tutorial.Presentation.UI;
using VelkCommon.Domain;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation;

/// The course of play: loads a stage, lets the player move gears, watches the board's outcome and runs the
/// success and fail screens, the coin reward, the saved record and the analytics reports.
public sealed class GameScenePresenter : IDisposable
{
    // The endless run pays and words its losses as the levels do.
    public const int CoinReward = 10;
    public const string NotEnoughMovesMessage = "Not enough moves!";
    public const string NoGearsToMoveMessage = "There are no gears to move!";
    private static readonly Vector2Int TutorialGearPosition = new(0, 0);

    private readonly GameUIView _gameUIView;
    private readonly ResultUIView _resultUIView;
    private readonly FailUIView _failUIView;
    private readonly GameView _gameView;
    private readonly TutorialView _tutorialView;
    private readonly StageInfoRepository _stageInfoRepository;
    private readonly UserInfoRepository _userInfoRepository;
    private readonly UserInfo _userInfo;
    private readonly StateMachine _stateMachine;
    private readonly State _initState;
    private readonly State _gameState;
    private readonly State _successState;
    private readonly State _failMoveCountState;
    private readonly State _failStuckState;
    private readonly State _prepareState;
    private readonly CompositeDisposable _disposable;
    private readonly BoardWatch _boardWatch;
    private readonly SuccessScreenWatch _successScreenWatch;
    private readonly FailScreenWatch _failScreenWatch;
    private StageInfo? _stageInfo;
    // How many frames after a retry the game state is entered: set by the kind of loss.
    private int _framesToGameStateAfterRetry;
    private bool _isRewardPaid;
    private bool _disposed;
    // Taken up from the level select's way back: the same play goes on, so it is not started or counted again.
    private bool _isResumed;

    public GameScenePresenter(
        GameUIView gameUIView,
        ResultUIView resultUIView,
        FailUIView failUIView,
        GameView gameView,
        TutorialView tutorialView,
        StageInfoRepository stageInfoRepository,
        UserInfoRepository userInfoRepository)
    {
        _stateMachine = new StateMachine();
        _initState = new State(nameof(_initState));
        _gameState = new State(nameof(_gameState));
        _successState = new State(nameof(_successState));
        _failMoveCountState = new State(nameof(_failMoveCountState));
        _failStuckState = new State(nameof(_failStuckState));
        _prepareState = new State(nameof(_prepareState));
        _disposable = new CompositeDisposable();
        DebugLog.Info(nameof(GameScenePresenter));

        _gameUIView = gameUIView;
        _resultUIView = resultUIView;
        _failUIView = failUIView;
        _gameView = gameView;
        _tutorialView = tutorialView;
        _stageInfoRepository = stageInfoRepository;
        _userInfoRepository = userInfoRepository;
        _userInfo = userInfoRepository.UserInfo;

        _initState.Enter = EnterInit;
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
            () => _stateMachine.ChangeState(_prepareState));
        _failScreenWatch = new FailScreenWatch(_failUIView, Retry);
        _gameState.Enter = EnterGame;
        _gameState.Exit = ExitGame;
        _successState.Enter = EnterSuccess;
        _successState.Exit = ExitSuccess;
        _failMoveCountState.Enter = EnterFailMoveCount;
        _failMoveCountState.Exit = ExitFail;
        _failStuckState.Enter = EnterFailStuck;
        _failStuckState.Exit = ExitFail;
        _prepareState.Enter = EnterPrepare;
    }

    public void Initialize() => _stateMachine.ChangeState(_initState);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _disposable.Dispose();
        _boardWatch.Dispose();
        _successScreenWatch.Dispose();
        _failScreenWatch.Dispose();
        KeepProgress();
    }

    private void EnterInit()
    {
        // A test play's record is not the player's: it shows no coins, as it neither earns nor spends any.
        _gameUIView.CoinsShown = !_userInfoRepository.IsDetached;
        _resultUIView.CoinsShown = !_userInfoRepository.IsDetached;
        _gameUIView.SetCoinValue(_userInfo.Coin, false);
        _stageInfo = _stageInfoRepository.GetOrModulo(_userInfo.Level);
        _gameUIView.LevelValue = _userInfo.DisplayLevel;
        _gameUIView.MoveValue = _stageInfo.MoveCount;
        _gameView.Draw(_stageInfo);
        _isResumed = PausedPlay.Of(_gameView.World).Take() is { } paused && _gameView.Resume(paused);
        _stateMachine.ChangeState(_gameState, 1);
    }

    private void EnterGame()
    {
        // The game state is entered a frame after its change began, on the process-wide runner; a scene that went
        // away in that frame must not start play on its destroyed parts.
        if (_disposed)
        {
            return;
        }
        if (!_isResumed)
        {
            StartNewPlay();
        }
        _isResumed = false;

        _boardWatch.Start();
        _gameView.StartPlay();
    }

    private void StartNewPlay()
    {
        AnalyticsService.LevelStart(_userInfo.DisplayLevel);
        if (_userInfo.PlayCount == 0 && _userInfo.Level == 0 && HasTutorialGear())
        {
            _tutorialView.Show(_gameView.GetGearPosition(TutorialGearPosition));
            _gameView.OnSelectGear
                .Where(static gear => gear.Info.LogicPosition == TutorialGearPosition)
                .Subscribe(_ => _tutorialView.Hide())
                .AddTo(_disposable);
        }
        // Written only with the next save that writes (after a won level), as the record is not marked here.
        _userInfo.PlayCount = Counter.Add(_userInfo.PlayCount, 1);
    }

    private void ExitGame()
    {
        _boardWatch.Stop();
        _gameUIView.ReStartVisible = false;
        _tutorialView.Hide();
        ClearSubscriptions();
    }

    private void EnterSuccess()
    {
        AnalyticsService.LevelComplete(_userInfo.DisplayLevel);
        _isRewardPaid = false;
        // The reward is only marked here; it reaches storage with the save of the next stage's preparation.
        _successScreenWatch.Show();
    }

    // Retry after running out of moves enters the game state a frame later; after a stuck board, at once (0).
    private void EnterFailMoveCount() => EnterFail(NotEnoughMovesMessage, 1);

    private void EnterFailStuck() => EnterFail(NoGearsToMoveMessage, 0);

    private void EnterFail(string message, int framesToGameState)
    {
        AnalyticsService.LevelFail(_userInfo.DisplayLevel);
        _framesToGameStateAfterRetry = framesToGameState;
        _failScreenWatch.Show(message);
    }

    private void Retry()
    {
        _gameView.ResetView();
        _gameView.StartPlay();
        _failUIView.Hide();
        _stateMachine.ChangeState(_gameState, _framesToGameStateAfterRetry);
    }

    private void ExitFail()
    {
        _failScreenWatch.Stop();
        ClearSubscriptions();
    }

    private void EnterPrepare()
    {
        AdvanceLevel();
        _stageInfo = _stageInfoRepository.GetOrModulo(_userInfo.Level);
        _gameUIView.LevelValue = _userInfo.DisplayLevel;
        _gameUIView.MoveValue = _stageInfo.MoveCount;
        _gameView.Draw(_stageInfo);
        _stateMachine.ChangeState(_gameState, 1);
    }

    private void PayReward()
    {
        _userInfo.AddCoin(CoinReward, false);
        _userInfoRepository.SetDirty();
        _isRewardPaid = true;
    }

    private void AdvanceLevel()
    {
        // A test play has one stage and no progress: a win plays it again under the same title.
        if (_userInfoRepository.IsDetached)
        {
            return;
        }
        _userInfo.Level = Counter.Add(_userInfo.Level, 1);
        _userInfoRepository.SetDirty();
        _userInfoRepository.Save(false);
    }

    /// The game may stop at any moment (the window closed, a signal). A level already won is kept as if its
    /// success screen had run to its end; otherwise whatever the record holds unsaved is written.
    private void KeepProgress()
    {
        var current = _stateMachine.CurrentState;
        // Before the success screen the win is the board's.
        var isWinBeforeScreen = current == _gameState && _gameView.HasWon;
        PausedPlay.Of(_gameView.World).Keep(current == _gameState && !isWinBeforeScreen ? _gameView.Pause() : null);
        if (current != _successState && !isWinBeforeScreen)
        {
            _userInfoRepository.Save(false);
            return;
        }
        if (isWinBeforeScreen)
        {
            // The success screen reports the win as it opens; it never opened.
            AnalyticsService.LevelComplete(_userInfo.DisplayLevel);
            _isRewardPaid = false;
        }
        if (!_isRewardPaid)
        {
            PayReward();
        }
        AdvanceLevel();
    }

    private void ExitSuccess()
    {
        _successScreenWatch.Stop();
        ClearSubscriptions();
    }

    private void ClearSubscriptions() => _disposable.Clear();

    /// The first play is that of a freshly drawn stage, so its gears stand where the stage puts them. A first stage
    /// without a gear on the tutorial's cell is played without the marker rather than not at all.
    private bool HasTutorialGear()
    {
        if (_stageInfo!.GearInfos.Exists(static info => info.LogicPosition == TutorialGearPosition))
        {
            return true;
        }
        DebugLog.Warning($"The first stage ({_stageInfo.Index}) has no gear on {TutorialGearPosition} for the tutorial to point at; it is played without it.");
        return false;
    }
}
