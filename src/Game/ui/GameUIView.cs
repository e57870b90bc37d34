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

    // Every move count a stage can show, made once, so a move does not format a new text.
    private static readonly string[] MoveTexts = Enumerable.Range(0, 100).Select(FormatMoves).ToArray();

    private readonly Canvas _canvas;
    private readonly Button _restart;
    private readonly TextLabel _levelText;
    private readonly TextLabel _moveText;
    private readonly TextLabel _coinText;
    private int _coin;
    private Tween? _coinTween;

    public GameUIView(Canvas canvas, Button restart, TextLabel levelText, TextLabel moveText, TextLabel coinText)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(restart);
        ArgumentNullException.ThrowIfNull(levelText);
        ArgumentNullException.ThrowIfNull(moveText);
        ArgumentNullException.ThrowIfNull(coinText);
        _canvas = canvas;
        _restart = restart;
        _levelText = levelText;
        _moveText = moveText;
        _coinText = coinText;
    }

    public Observable<Unit> RestartClick => _restart.OnClick;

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
        set => _levelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", value);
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
        if (_coinTween is { IsActive: true })
        {
            _coinTween.Complete();
            _coinTween = null;
        }
        var start = _coin;
        _coin = value;
        var label = _coinText;
        _coinTween = Tween.CountingText(start, value, CoinCountDuration, text => label.Text = text, World)
            .SetLink(label.SceneObject);
    }
}
