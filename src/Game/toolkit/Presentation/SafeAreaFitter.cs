using System.Numerics;
using Engine;
using Engine.UI;

namespace VelkCommon.Presentation;

/// Keeps one content panel inside the screen's safe area by setting its anchors to the safe area as fractions of
/// the screen, whenever the safe area changes. The panel must be set.
public sealed class SafeAreaFitter : Component
{
    private readonly RectTransform _safeAreaContent;
    private Rect _lastSafeArea;

    public SafeAreaFitter(RectTransform safeAreaContent)
    {
        ArgumentNullException.ThrowIfNull(safeAreaContent);
        _safeAreaContent = safeAreaContent;
    }

    private Rect ScreenRect => new(0f, 0f, World.Screen.Width, World.Screen.Height);

    private Rect SafeArea => World.Screen.SafeArea;

    protected override void OnUpdate()
    {
        var safeArea = SafeArea;
        if (safeArea == _lastSafeArea)
        {
            return;
        }
        _lastSafeArea = safeArea;
        ApplySafeArea(safeArea, ScreenRect);
    }

    private void ApplySafeArea(Rect safeArea, Rect screenRect)
    {
        _safeAreaContent.AnchorMin = new Vector2(safeArea.X / screenRect.Width, safeArea.Y / screenRect.Height);
        _safeAreaContent.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / screenRect.Width, (safeArea.Y + safeArea.Height) / screenRect.Height);
    }
}
