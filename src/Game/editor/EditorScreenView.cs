using Engine;
using Engine.UI;
using R3;
using Tindral.Sandbox;

namespace Tindral.Game.Editor;

// The editor's controls over the board: the proof, the board's size and budget, the palette and the actions.
// Passive: it shows what it is given and reports its buttons.
public sealed class EditorScreenView : Component
{
    private readonly Canvas _canvas;
    private readonly IReadOnlyDictionary<EditorCommand, Button> _buttons;
    private readonly IReadOnlyList<Button> _palette;
    private readonly RectTransform _paletteRing;
    private readonly TextLabel _proof;
    private readonly TextLabel _width;
    private readonly TextLabel _height;
    private readonly TextLabel _budget;
    private readonly TextLabel _message;
    private readonly IReadOnlyDictionary<StageProofKind, Color> _proofColors;
    private readonly Color _provingColor;

    // What fits a line of the proof and of the message at their font sizes.
    public const int ProofLineLength = 40;
    public const int MessageLineLength = 52;

    public EditorScreenView(
        Canvas canvas,
        IReadOnlyDictionary<EditorCommand, Button> buttons,
        IReadOnlyList<Button> palette,
        RectTransform paletteRing,
        TextLabel proof,
        TextLabel width,
        TextLabel height,
        TextLabel budget,
        TextLabel message,
        IReadOnlyDictionary<StageProofKind, Color> proofColors,
        Color provingColor)
    {
        _canvas = canvas;
        _buttons = buttons;
        _palette = palette;
        _paletteRing = paletteRing;
        _proof = proof;
        _width = width;
        _height = height;
        _budget = budget;
        _message = message;
        _proofColors = proofColors;
        _provingColor = provingColor;
    }

    // A null kind: the proof is still running.
    public void ShowProof(string text, StageProofKind? kind)
    {
        _proof.Text = TextWrap.Wrap(text, ProofLineLength);
        _proof.Color = kind is { } known ? _proofColors[known] : _provingColor;
    }

    public string WidthText { set => _width.Text = value; }

    public string HeightText { set => _height.Text = value; }

    public string BudgetText { set => _budget.Text = value; }

    public string MessageText { set => _message.Text = TextWrap.Wrap(value, MessageLineLength); }

    public int SelectedPiece
    {
        set => _paletteRing.AnchoredPosition = _palette[value].RectTransform.AnchoredPosition;
    }

    public bool SaveInteractable { set => _buttons[EditorCommand.Save].Interactable = value; }

    public Observable<Unit> Click(EditorCommand command) => _buttons[command].OnClick;

    public Observable<Unit> PieceClick(int index) => _palette[index].OnClick;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
