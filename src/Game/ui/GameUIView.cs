using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tindral.Sandbox;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation.UI;

/// The heads-up display: level number, remaining moves, coin count and the restart button.
public sealed class GameUIView : Component
{
    private const float CoinCountDuration = 0.4f;
    private const string LevelPrefix = "LEVEL ";
    // The prefix and the longest int, "-2147483648".
    private const int LevelTextLength = 17;

    // Every move count a stage can show, made once, so a move does not format a new text.
    private static readonly string[] MoveTexts = Enumerable.Range(0, 100).Select(FormatMoves).ToArray();

    private readonly Canvas _canvas;
    private readonly Button _restart;
    private readonly TextLabel _levelText;
    private readonly TextLabel _moveText;
    private readonly TextLabel _coinText;
    private readonly RectTransform _coinIcon;
    private int _coin;
    private Tweener<int>? _coinTween;

    public GameUIView(Canvas canvas, Button restart, TextLabel levelText, TextLabel moveText, TextLabel coinText, RectTransform coinIcon)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(restart);
        ArgumentNullException.ThrowIfNull(levelText);
        ArgumentNullException.ThrowIfNull(moveText);
        ArgumentNullException.ThrowIfNull(coinText);
        ArgumentNullException.ThrowIfNull(coinIcon);
        _canvas = canvas;
        _restart = restart;
        _levelText = levelText;
        // Room for the longest level text now, so the first level of more digits makes no buffer.
        _levelText.ReserveText(LevelTextLength);
        _moveText = moveText;
        _coinText = coinText;
        _coinIcon = coinIcon;
    }

    public Observable<Unit> RestartClick => _restart.OnClick;

    /// Off for a play that neither earns nor spends the player's coins: the counter and its coin go.
    public bool CoinsShown
    {
        set
        {
            _coinText.SetActive(value);
            _coinIcon.SceneObject.SetActive(value);
        }
    }

    public bool ReStartVisible
    {
        set => _restart.SetActive(value);
    }

    /// Off while a menu covers the board, so neither a tap nor the R key restarts behind it.
    public bool ReStartInteractable
    {
        set => _restart.Interactable = value;
    }

    public int LevelValue
    {
        set
        {
            // Written into the label's own characters: a stage change makes no text.
            Span<char> text = stackalloc char[LevelTextLength];
            LevelPrefix.CopyTo(text);
            value.TryFormat(text[LevelPrefix.Length..], out var digits, provider: CultureInfo.InvariantCulture);
            _levelText.SetText(text[..(LevelPrefix.Length + digits)]);
        }
    }

    /// A title other than a level number, for a course of play outside the levels.
    public string LevelText
    {
        set => _levelText.Text = value;
    }

    /// One form for every count, "0 move" and "1 move" alike.
    public int MoveValue
    {
        set => _moveText.Text = (uint)value < (uint)MoveTexts.Length ? MoveTexts[value] : FormatMoves(value);
    }

    private static string FormatMoves(int value) => string.Format(CultureInfo.InvariantCulture, "{0} move", value);

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;

    /// Without animation the count shows plain digits; an animated update counts up from the last value given,
    /// in grouped digits ("1,009"), after jumping any count still running to its end.
    public void SetCoinValue(int value, bool animate)
    {
        if (!animate)
        {
            _coin = value;
            _coinText.Text = _coin.ToString(CultureInfo.InvariantCulture);
            return;
        }
        var start = _coin;
        _coin = value;
        // One count for the view's life, restarted for every reward, so a count makes no tween.
        if (_coinTween is null)
        {
            _coinTween = Tween.CountingText(start, value, CoinCountDuration, _coinText, World).SetLink(_coinText.SceneObject);
            return;
        }
        if (_coinTween.IsActive)
        {
            _coinTween.Complete();
        }
        _coinTween.Restart(start, value, CoinCountDuration);
    }
}
