using Engine;
using R3;
using Tindral.Game.Menu;
using Tindral.Game.Presentation.UI;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Tindral.Game.Presentation;

/// Help for a stuck player: undo takes the last move back, any number of times. A hint costs HintPrice coins: a tenth of a stage's worth of taps for one won stage's
/// reward, so a hint now and then costs a player little, while leaning on hints for every tap of every stage
/// (par runs to a dozen taps) spends coins faster than winning earns them. The search runs on a worker, as
/// proving that no win is left can take longer than a frame on the larger stages; the board is compared when the
/// answer comes back, and a hint for a board that has changed since is dropped unpaid.
public sealed class HelpPresenter : IDisposable
{
    public const int HintPrice = 10;

    private readonly HelpBarView _helpBar;
    private readonly GameView _gameView;
    private readonly GameUIView _gameUIView;
    private readonly UserInfoRepository _userInfoRepository;
    private readonly GameMenuView _menuView;
    private readonly PlayerSettingsView _settingsView;
    private readonly UserInfo _userInfo;
    // A test play keeps no coins, so its hints are free.
    private readonly int _hintPrice;
    private readonly CompositeDisposable _disposable = new();
    private bool _searching;
    private bool _disposed;

    public HelpPresenter(
        HelpBarView helpBar,
        GameView gameView,
        GameUIView gameUIView,
        UserInfoRepository userInfoRepository,
        GameMenuView menuView,
        PlayerSettingsView settingsView)
    {
        _helpBar = helpBar;
        _gameView = gameView;
        _gameUIView = gameUIView;
        _userInfoRepository = userInfoRepository;
        _menuView = menuView;
        _settingsView = settingsView;
        _userInfo = userInfoRepository.UserInfo;
        _hintPrice = userInfoRepository.IsDetached ? 0 : HintPrice;
    }

    public void Initialize()
    {
        _helpBar.HintPrice = _hintPrice;
        FramePoll.Every(_gameView.World.FrameProvider, this, static presenter => presenter.Refresh(), _gameView.DestroyCancellationToken)
            .AddTo(_disposable);
        _helpBar.HintClick
            .Subscribe(this, static (_, presenter) => presenter.RequestHintAsync().Forget())
            .AddTo(_disposable);
        _helpBar.UndoClick
            .Subscribe(this, static (_, presenter) => presenter.Undo())
            .AddTo(_disposable);
        // Any change of the board answers the no-win note; the board takes its own hint marker away.
        _gameView.OnSelectGear
            .Subscribe(_helpBar, static (_, helpBar) => helpBar.HideNoWin())
            .AddTo(_disposable);
        _gameUIView.RestartClick
            .Subscribe(_helpBar, static (_, helpBar) => helpBar.HideNoWin())
            .AddTo(_disposable);
        Refresh();
    }

    public void Dispose()
    {
        _disposed = true;
        _disposable.Dispose();
    }

    // The worker's search of the last hint asked for; its answer is taken up on the main thread's next pump.
    internal Task<Hint>? Search { get; private set; }

    internal bool IsSearching => _searching;

    private bool CanAffordHint => _userInfo.Coin >= _hintPrice;

    // Help is refused when a tap on the board would be: during a move, once the level is decided, and while a menu
    // covers the board (its keys included).
    private bool AcceptsHelp => _gameView.AcceptsInput && !_menuView.IsOpen && !_settingsView.IsOpen;

    // A hint on show stays until the board changes; asking again would pay for the same tap twice.
    private bool CanAskHint => AcceptsHelp && CanAskHintWhileAccepted;

    private bool CanAskHintWhileAccepted => !_searching && CanAffordHint && !_gameView.IsHintShown && !_helpBar.NoWinShown;

    private void Refresh()
    {
        var acceptsHelp = AcceptsHelp;
        _helpBar.UndoInteractable = acceptsHelp && _gameView.CanUndo;
        _helpBar.HintInteractable = acceptsHelp && CanAskHintWhileAccepted;
        if (!_gameView.AcceptsInput && _helpBar.NoWinShown)
        {
            _helpBar.HideNoWin();
        }
    }

    private void Undo()
    {
        if (AcceptsHelp && _gameView.Undo())
        {
            _helpBar.HideNoWin();
        }
    }

    private async Task RequestHintAsync()
    {
        if (!CanAskHint)
        {
            return;
        }
        var board = _gameView.CurrentBoard();
        var movesLeft = _gameView.RemainMoveCount;
        var asked = board.ToString();
        _searching = true;
        Hint hint;
        try
        {
            Search = Task.Run(() => HintSearch.Find(board, movesLeft));
            hint = await Search.ConfigureAwait(true);
        }
        finally
        {
            _searching = false;
        }
        if (_disposed || !AcceptsHelp || _gameView.RemainMoveCount != movesLeft || _gameView.CurrentBoard().ToString() != asked)
        {
            return;
        }
        switch (hint.Status)
        {
            case SolverStatus.Solved:
                _userInfo.ConsumeCoin(_hintPrice, false);
                _userInfoRepository.SetDirty();
                _userInfoRepository.Save(false);
                _gameUIView.SetCoinValue(_userInfo.Coin, true);
                _gameView.ShowHint(hint.Move);
                break;
            case SolverStatus.Unsolvable:
                _helpBar.ShowNoWin();
                break;
            default:
                DebugLog.Warning($"The hint search gave up on the board {asked.Replace('\n', '/')} with {movesLeft} moves left; no hint was shown or paid for.");
                break;
        }
    }
}
