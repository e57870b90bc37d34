using System.Numerics;
using Engine;
using Engine.UI;

namespace VelkCommon.Presentation;

/// Keeps one content panel inside the screen's safe area by setting its anchors to the safe area as fractions of
/// the screen, whenever the safe area changes. The panel must be set. A panel laid out for a least width is
/// scaled down to a safe area narrower than it (see SafeAreaFit), again whenever the window changes shape. Between
/// changes of the screen or of the UI's arrangement (which sizes the canvas) it rests.
public sealed class SafeAreaFitter : Component
{
    private readonly RectTransform _safeAreaContent;
    private readonly float _leastWidth;
    private Rect _lastSafeArea;
    private Vector2 _lastCanvasSize;

    public SafeAreaFitter(RectTransform safeAreaContent, float leastWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(safeAreaContent);
        ArgumentOutOfRangeException.ThrowIfNegative(leastWidth);
        _safeAreaContent = safeAreaContent;
        _leastWidth = leastWidth;
    }

    protected override void OnCreated()
    {
        ListenTo(World.Screen.Changed);
        ListenTo(CanvasRegistry.Of(World).Changes.Rearranged);
    }

    protected override void OnUpdate()
    {
        RestUntilNotified();
        var safeArea = World.Screen.SafeArea;
        var canvasSize = SafeAreaFit.CanvasSizeFor(_safeAreaContent, _leastWidth);
        if (safeArea == _lastSafeArea && canvasSize == _lastCanvasSize)
        {
            return;
        }
        _lastSafeArea = safeArea;
        _lastCanvasSize = canvasSize;
        SafeAreaFit.Apply(_safeAreaContent, safeArea, new Vector2(World.Screen.Width, World.Screen.Height), canvasSize, _leastWidth);
    }
}
