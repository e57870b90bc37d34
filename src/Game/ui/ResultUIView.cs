using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.UI;
using R3;
using Tindral.Game.Infrastructure;
using Tindral.Sandbox;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation.UI;

/// The success screen. Its content plays when the screen is switched on: the coin burst reports its first landed
/// coin, and the clip ends with the fade-out event.
public sealed class ResultUIView : Component
{
    // "Par -2147483648, you took -2147483648" and more.
    private const int ParTextLength = 48;

    private readonly Canvas _canvas;
    private readonly Animator _animator;
    private readonly AnimatorEventTrigger _animatorEventTrigger;
    private readonly ParticleSystem _coinParticle;
    private readonly ResultCard _card;
    private readonly IReadOnlyList<RectTransform> _reward;
    private readonly IReadOnlyList<RawImage> _stars;
    private readonly TextLabel _parText;
    private readonly Subject<Unit> _coinsWithoutFlight = new();
    private readonly Color _starColor;
    private readonly Color _emptyStarColor;
    private bool _coinsShown = true;

    /// reward is what shows the coins won; starColor tints a star won, emptyStarColor one not won.
    public ResultUIView(
        Canvas canvas,
        Animator animator,
        AnimatorEventTrigger animatorEventTrigger,
        ParticleSystem coinParticle,
        ResultCard card,
        IReadOnlyList<RectTransform> reward,
        IReadOnlyList<RawImage> stars,
        TextLabel parText,
        Color starColor,
        Color emptyStarColor)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(animatorEventTrigger);
        ArgumentNullException.ThrowIfNull(coinParticle);
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(stars);
        ArgumentNullException.ThrowIfNull(parText);
        _canvas = canvas;
        _animator = animator;
        _animatorEventTrigger = animatorEventTrigger;
        _coinParticle = coinParticle;
        _card = card;
        _reward = reward;
        _stars = stars;
        _parText = parText;
        // Room for the longest line now, so the first par of more digits makes no buffer.
        _parText.ReserveText(ParTextLength);
        _starColor = starColor;
        _emptyStarColor = emptyStarColor;
    }

    /// The number of stars shown lit, from the left; the rest show as empty places.
    public int StarsValue
    {
        set
        {
            for (var i = 0; i < _stars.Count; i++)
            {
                _stars[i].Color = i < value ? _starColor : _emptyStarColor;
            }
        }
    }

    public bool StarsVisible
    {
        set
        {
            // Indexed: a foreach over the list's interface would box its enumerator at every win.
            for (var i = 0; i < _stars.Count; i++)
            {
                _stars[i].SetActive(value);
            }
        }
    }

    /// The line under the stars: the stage's par and the taps the win took; empty for a stage without a par.
    public string ParText
    {
        set => _parText.Text = value;
    }

    /// "Par {0}, you took {1}", written into the label's own characters, so a win makes no text.
    public void SetParText(int par, int moves)
    {
        // Written piece by piece: the interpolated form boxes its numbers while the JIT profiles it.
        Span<char> text = stackalloc char[ParTextLength];
        var length = Append(text, "Par ", 0);
        par.TryFormat(text[length..], out var written, provider: CultureInfo.InvariantCulture);
        length = Append(text, ", you took ", length + written);
        moves.TryFormat(text[length..], out written, provider: CultureInfo.InvariantCulture);
        _parText.SetText(text[..(length + written)]);
    }

    private static int Append(Span<char> text, string piece, int at)
    {
        piece.CopyTo(text[at..]);
        return at + piece.Length;
    }


    public Observable<AnimatorEventTrigger.AnimationEventKind> OnFadeOutComplete =>
        _animatorEventTrigger.OnEventAsObservable.Where(static kind => kind == AnimatorEventTrigger.AnimationEventKind.FadeOutComplete);

    public Observable<Unit> OnFirstCoinParticleFinish => _coinParticle.FirstParticleFinished.Merge(_coinsWithoutFlight);

    public Observable<Unit> OnLastCoinParticleFinish => _coinParticle.LastParticleFinished.Merge(_coinsWithoutFlight);

    /// Held while the menu covers it: the clip, the coins and so the reward and the hand-over to the next stage
    /// wait, and go on from where they stood when it is let go. Kept across showings, so a win while the menu is
    /// open opens the screen held.
    public bool Paused
    {
        set
        {
            _animator.Speed = value ? 0f : 1f;
            _coinParticle.Paused = value;
        }
    }

    /// Off for a play that earns no coins: the screen shows no reward, and none flies, on a card without its row.
    public bool CoinsShown
    {
        set
        {
            _coinsShown = value;
            _card.ShowsReward = value;
            foreach (var part in _reward)
            {
                part.SceneObject.SetActive(value);
            }
        }
    }

    /// With reduced motion, or no reward shown, the coins do not fly: the reward lands as the screen opens.
    protected override void OnEnabled()
    {
        var still = !_coinsShown || Tindral.Game.Menu.PresentationPreferences.Of(World).ReducedMotion;
        _coinParticle.Enabled = !still;
        if (still)
        {
            _coinsWithoutFlight.OnNext(Unit.Default);
        }
    }

    protected override void OnDestroyed() => _coinsWithoutFlight.Dispose();

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
