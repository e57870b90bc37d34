using System.Numerics;
using Engine;
using Engine.UI;

namespace VelkCommon.Presentation;

/// Keeps one content panel inside the screen's safe area by setting its anchors to the safe area as fractions of
/// the screen, whenever the safe area changes. The panel must be set. A panel laid out for a least width (its
/// rows run nearly edge to edge) keeps that width in reference pixels and is scaled down, centred, to a safe area
/// narrower than it, so a notch at the sides shrinks its rows instead of cutting them.
public sealed class SafeAreaFitter : Component
{
    private readonly RectTransform _safeAreaContent;
    private readonly float _leastWidth;
    private Rect _lastSafeArea;
    private Vector2 _lastCanvasSize;
    private bool _scaled;

    public SafeAreaFitter(RectTransform safeAreaContent, float leastWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(safeAreaContent);
        ArgumentOutOfRangeException.ThrowIfNegative(leastWidth);
        _safeAreaContent = safeAreaContent;
        _leastWidth = leastWidth;
    }

    private Rect ScreenRect => new(0f, 0f, World.Screen.Width, World.Screen.Height);

    private Rect SafeArea => World.Screen.SafeArea;

    protected override void OnUpdate()
    {
        var safeArea = SafeArea;
        // The canvas's size in reference pixels changes with the window's shape, and with it the scale wanted.
        var canvasSize = _leastWidth > 0f && _safeAreaContent.Canvas is { } canvas ? canvas.Size : Vector2.Zero;
        if (safeArea == _lastSafeArea && canvasSize == _lastCanvasSize)
        {
            return;
        }
        _lastSafeArea = safeArea;
        _lastCanvasSize = canvasSize;
        ApplySafeArea(safeArea, ScreenRect, canvasSize);
    }

    private void ApplySafeArea(Rect safeArea, Rect screenRect, Vector2 canvasSize)
    {
        var anchorMin = new Vector2(safeArea.X / screenRect.Width, safeArea.Y / screenRect.Height);
        var anchorMax = new Vector2((safeArea.X + safeArea.Width) / screenRect.Width, (safeArea.Y + safeArea.Height) / screenRect.Height);
        var size = canvasSize * (anchorMax - anchorMin);
        if (!(size.X > 0f && size.X < _leastWidth))
        {
            _safeAreaContent.AnchorMin = anchorMin;
            _safeAreaContent.AnchorMax = anchorMax;
            if (_scaled)
            {
                _scaled = false;
                _safeAreaContent.SizeDelta = Vector2.Zero;
                _safeAreaContent.Transform.LocalScale = Vector3.One;
            }
            return;
        }
        _scaled = true;
        var scale = size.X / _leastWidth;
        var centre = (anchorMin + anchorMax) * 0.5f;
        _safeAreaContent.AnchorMin = centre;
        _safeAreaContent.AnchorMax = centre;
        _safeAreaContent.Pivot = new Vector2(0.5f, 0.5f);
        _safeAreaContent.AnchoredPosition = Vector2.Zero;
        _safeAreaContent.SizeDelta = new Vector2(_leastWidth, size.Y / scale);
        _safeAreaContent.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
