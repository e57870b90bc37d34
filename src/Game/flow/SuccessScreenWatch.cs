using R3;
using Tindral.Game.Application;
using Tindral.Game.Presentation.UI;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation;

/// The success screen's hand-over, for the levels and the endless run alike: the reward is paid as the first coin
/// lands, and the next stage is drawn under the shared fade before the screen goes away, so it never pops in and the
/// old board never shows through. Its subscriptions are made once, at the first showing, and act only between Show
/// and Stop, so a win makes none.
public sealed class SuccessScreenWatch : IDisposable
{
    private readonly ResultUIView _resultUIView;
    private readonly GameUIView _gameUIView;
    private readonly Func<int> _payReward;
    private readonly Func<bool> _isDisposed;
    private readonly Action _nextStage;
    private readonly Action _changeUnderCover;
    private readonly CompositeDisposable _subscriptions = new();
    private bool _isSubscribed;
    private bool _isShowing;

    /// payReward pays and returns the coins to show; nextStage leaves the success state, which stops the watch.
    public SuccessScreenWatch(ResultUIView resultUIView, GameUIView gameUIView, Func<int> payReward, Func<bool> isDisposed, Action nextStage)
    {
        _resultUIView = resultUIView;
        _gameUIView = gameUIView;
        _payReward = payReward;
        _isDisposed = isDisposed;
        _nextStage = nextStage;
        _changeUnderCover = ChangeUnderCover;
    }

    public void Show()
    {
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            _resultUIView.OnFirstCoinParticleFinish.Subscribe(this, static (_, watch) => watch.TakeFirstCoin()).AddTo(_subscriptions);
            _resultUIView.OnFadeOutComplete.Subscribe(this, static (_, watch) => watch.TakeFadeOut()).AddTo(_subscriptions);
        }
        // Before the screen opens: with reduced motion the first coin lands as it opens.
        _isShowing = true;
        _resultUIView.Show();
    }

    public void Stop() => _isShowing = false;

    public void Dispose() => _subscriptions.Dispose();

    private void TakeFirstCoin()
    {
        if (_isShowing)
        {
            _gameUIView.SetCoinValue(_payReward(), true);
        }
    }

    private void TakeFadeOut()
    {
        if (_isShowing)
        {
            SceneTransition.Cover(_resultUIView.World, _changeUnderCover);
        }
    }

    private void ChangeUnderCover()
    {
        // The scene may have been left under the cover (the menu's level select).
        if (_isDisposed())
        {
            return;
        }
        _nextStage();
        _resultUIView.Hide();
    }
}
