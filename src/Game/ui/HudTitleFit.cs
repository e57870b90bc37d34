using System.Numerics;
using Engine;
using Engine.UI;

namespace Tindral.Game.Presentation.UI;

/// Keeps the HUD's centred title ("LEVEL 48", "ENDLESS 201") clear of the coin count at its left and the round
/// buttons at its right: a title too long for its place at the centre moves towards the free side, and one too
/// long for the whole room between them is drawn smaller. Worked out again whenever either text or the width of
/// the HUD's panel changes. The move count under the title moves with it, so it stays centred beneath it. Between
/// changes of the texts, the screen or the UI's arrangement (the panel's size, the coins' visibility) it rests.
public sealed class HudTitleFit : Component
{
    /// Space kept between the title and its neighbours, in reference pixels.
    public const float Gap = 24f;
    // A title is never drawn smaller than this, whatever the room: still read at a glance.
    private const float MinimumFontSize = 48f;

    private readonly RectTransform _panel;
    private readonly TextLabel _title;
    private readonly TextLabel _coins;
    private readonly RectTransform _buttons;
    private readonly RectTransform _moves;
    private readonly float _fullFontSize;
    private int _titleVersion = -1;
    private int _coinsVersion = -1;
    private bool _coinsShown;
    private float _panelWidth = float.NaN;

    /// The title's font size as built is the largest it is drawn; buttons is the leftmost of the round buttons;
    /// moves is the line under the title, anchored as the title is.
    public HudTitleFit(RectTransform panel, TextLabel title, TextLabel coins, RectTransform buttons, RectTransform moves)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(coins);
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(moves);
        _panel = panel;
        _title = title;
        _coins = coins;
        _buttons = buttons;
        _moves = moves;
        _fullFontSize = title.FontSize;
    }

    protected override void OnCreated()
    {
        ListenTo(_title.TextChanged);
        ListenTo(_coins.TextChanged);
        ListenTo(World.Screen.Changed);
        ListenTo(CanvasRegistry.Of(World).Changes.Rearranged);
    }

    protected override void OnUpdate()
    {
        RestUntilNotified();
        var panelWidth = _panel.Size.X;
        var coinsShown = _coins.SceneObject.ActiveSelf;
        if (_title.TextVersion == _titleVersion && _coins.TextVersion == _coinsVersion && coinsShown == _coinsShown
            && panelWidth == _panelWidth)
        {
            return;
        }
        _titleVersion = _title.TextVersion;
        _coinsVersion = _coins.TextVersion;
        _coinsShown = coinsShown;
        _panelWidth = panelWidth;
        Fit(panelWidth);
    }

    // Centred at full size when it fits; else as large as the room between the neighbours allows, as near the
    // centre as that room lets it be.
    private void Fit(float panelWidth)
    {
        var rect = _title.RectTransform;
        var centre = panelWidth * 0.5f;
        var roomStart = (_coinsShown ? LeftEdge(_coins.RectTransform, panelWidth) + HudTextWidth.Of(_coins.Characters, _coins.FontSize) : 0f) + Gap;
        var roomEnd = LeftEdge(_buttons, panelWidth) - Gap;
        var widthPerPoint = HudTextWidth.Of(_title.Characters, 1f);
        var fontSize = widthPerPoint > 0f ? Math.Clamp((roomEnd - roomStart) / widthPerPoint, MinimumFontSize, _fullFontSize) : _fullFontSize;
        var halfWidth = widthPerPoint * fontSize * 0.5f;
        var textCentre = Math.Clamp(centre, roomStart + halfWidth, MathF.Max(roomStart + halfWidth, roomEnd - halfWidth));
        _title.FontSize = fontSize;
        rect.AnchoredPosition = new Vector2(textCentre - rect.AnchorMin.X * panelWidth, rect.AnchoredPosition.Y);
        _moves.AnchoredPosition = new Vector2(textCentre - _moves.AnchorMin.X * panelWidth, _moves.AnchoredPosition.Y);
    }

    // The left edge in the panel's own space, measured from its left side.
    internal static float LeftEdge(RectTransform rect, float panelWidth) =>
        rect.AnchorMin.X * panelWidth + rect.AnchoredPosition.X - rect.Pivot.X * rect.SizeDelta.X;
}
