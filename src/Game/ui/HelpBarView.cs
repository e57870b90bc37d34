/*
 * Passes clicks out as streams and takes state in through setters, leaving to its holder when an
 * undo or a hint is allowed. The price alone switches the hint button between its priced and its
 * free layout. ShowNoWin and HideNoWin switch the note and the ring together and share one tween
 * field, while NoWinShown reads the note's own active flag, so no second copy of that state can
 * drift.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tindral.Sandbox;
using VelkCommon.Extensions;

namespace Tindral.Game.Presentation.UI;

/// The help along the foot of the screen: the undo button, the hint button with its price, and the note that no
/// win is left, with a pulsing ring on the HUD's restart button to say what to do instead.
public sealed class HelpBarView : Component
{
    private const float PulseLength = 0.9f;
    private const float PulseGrowth = 0.18f;

    private readonly Canvas _canvas;
    private readonly Button _undo;
    private readonly Button _hint;
    private readonly TextLabel _hintLabel;
    private readonly Vector2 _pricedLabelPosition;
    private readonly TextLabel _hintPrice;
    private readonly RectTransform _hintCoin;
    private readonly TextLabel _note;
    private readonly RectTransform _restartPointer;
    private Tween? _pulse;

    public HelpBarView(Canvas canvas, Button undo, Button hint, TextLabel hintLabel, TextLabel hintPrice, RectTransform hintCoin, TextLabel note, RectTransform restartPointer)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(undo);
        ArgumentNullException.ThrowIfNull(hint);
        ArgumentNullException.ThrowIfNull(hintLabel);
        ArgumentNullException.ThrowIfNull(hintPrice);
        ArgumentNullException.ThrowIfNull(hintCoin);
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(restartPointer);
        _canvas = canvas;
        _undo = undo;
        _hint = hint;
        _hintLabel = hintLabel;
        // Read before HintPrice can move the label, so the priced layout can be restored after a
        // free one; the label must therefore arrive in its priced position.
        _pricedLabelPosition = hintLabel.RectTransform.AnchoredPosition;
        _hintPrice = hintPrice;
        _hintCoin = hintCoin;
        _note = note;
        _restartPointer = restartPointer;
    }

    public Observable<Unit> UndoClick => _undo.OnClick;

    public Observable<Unit> HintClick => _hint.OnClick;

    public bool UndoInteractable
    {
        set => _undo.Interactable = value;
    }

    /// A free hint shows no price and no coin, and its word stands in the middle of the button, not beside a gap.
    public int HintPrice
    {
        set
        {
            // Zero and negative prices count as free; the text is still written, but hidden.
            var priced = value > 0;
            _hintPrice.Text = value.ToString(CultureInfo.InvariantCulture);
            _hintPrice.SetActive(priced);
            _hintCoin.SceneObject.SetActive(priced);
            var label = _hintLabel.RectTransform;
            var button = _hint.RectTransform.SizeDelta.X;
            // Half the leftover width centres the label: a button 300 wide and a label 200 wide
            // give x = 50. That is an offset from the button's left edge, so it relies on the
            // label's anchor and pivot lying there.
            label.AnchoredPosition = priced ? _pricedLabelPosition : new Vector2((button - label.SizeDelta.X) * 0.5f, _pricedLabelPosition.Y);
            _hintLabel.Alignment = priced ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter;
        }
    }

    public bool HintInteractable
    {
        set => _hint.Interactable = value;
    }

    public bool NoWinShown => _note.SceneObject.ActiveSelf;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;

    public void ShowNoWin()
    {
        _note.SceneObject.SetActive(true);
        _restartPointer.SceneObject.SetActive(true);
        // Without this, a second call in a row would leave two endless tweens writing the same
        // scale.
        _pulse?.Kill();
        var pointer = _restartPointer.Transform;
        // The half sine gives scale 1 at t = 0, 1.18 at 0.5 and 1 again at 1, so the loop repeats
        // without a jump.
        _pulse = Tween.Float(0f, 1f, PulseLength, t => pointer.LocalScale = new System.Numerics.Vector3(1f + PulseGrowth * MathF.Sin(MathF.PI * t)), World)
            .SetLoops(-1)
            .SetLink(_restartPointer.SceneObject);
    }

    /// <summary>
    /// Works with no pulse running too. The ring's scale is not reset, but the next ShowNoWin
    /// starts a new tween from scale 1.
    /// </summary>
    public void HideNoWin()
    {
        _pulse?.Kill();
        _pulse = null;
        _note.SceneObject.SetActive(false);
        _restartPointer.SceneObject.SetActive(false);
    }
}
