using R3;
using Tindral.Game.Application;
using Tindral.Game.Presentation.UI;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation;

/// The success screen's hand-over, for the levels and the endless run alike: the reward is paid as the first coin
/// lands, and the next stage is drawn under the shared fade before the screen goes away, so it never pops in and the
/// old board never shows through. Every subscription goes into the caller's bag.
public static class SuccessScreenWatch
{
    public static void Show(ResultUIView resultUIView, GameUIView gameUIView, CompositeDisposable bag, Func<int> payReward, Func<bool> isDisposed, Action nextStage)
    {
        resultUIView.OnFirstCoinParticleFinish
            .Subscribe(_ => gameUIView.SetCoinValue(payReward(), true))
            .AddTo(bag);
        resultUIView.OnFadeOutComplete
            .Subscribe(_ => SceneTransition.Cover(resultUIView.World, () =>
            {
                // The scene may have been left under the cover (the menu's level select).
                if (isDisposed())
                {
                    return;
                }
                nextStage();
                resultUIView.Hide();
            }))
            .AddTo(bag);
        resultUIView.Show();
    }
}
