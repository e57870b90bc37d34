using Engine;
using Engine.Particles;
using Engine.UI;
using R3;
using Tindral.Game.Infrastructure;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation.UI;

/// The success screen. Its content plays when the screen is switched on: the coin burst reports its first landed
/// coin, and the clip ends with the fade-out event.
public sealed class ResultUIView : Component
{
    private readonly Canvas _canvas;
    private readonly AnimatorEventTrigger _animatorEventTrigger;
    private readonly ParticleSystem _coinParticle;

    public ResultUIView(Canvas canvas, AnimatorEventTrigger animatorEventTrigger, ParticleSystem coinParticle)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(animatorEventTrigger);
        ArgumentNullException.ThrowIfNull(coinParticle);
        _canvas = canvas;
        _animatorEventTrigger = animatorEventTrigger;
        _coinParticle = coinParticle;
    }

    public Observable<AnimatorEventTrigger.AnimationEventKind> OnFadeOutComplete =>
        _animatorEventTrigger.OnEventAsObservable.Where(static kind => kind == AnimatorEventTrigger.AnimationEventKind.FadeOutComplete);

    public Observable<Unit> OnFirstCoinParticleFinish => _coinParticle.FirstParticleFinished;

    public Observable<Unit> OnLastCoinParticleFinish => _coinParticle.LastParticleFinished;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
