using System.Numerics;
using Engine;
using Engine.UI;

namespace MorvaneKit;

/// The kit's safe-area fitting, shared by its two SafeAreaFitter classes: re-applies when the safe area or the
/// screen's orientation changes, and waits quietly while no panel is set.
public abstract class KitSafeAreaFitter : Component
{
    private Rect _lastSafeArea;
    private ScreenOrientation _screenOrientation;

    /// The panel to fit; may be left empty, in which case nothing happens until one is set.
    public RectTransform? SafeAreaContent { get; set; }

    protected override void OnUpdate()
    {
        if (SafeAreaContent is null || !SafeAreaContent.Exists())
        {
            return;
        }
        var safeArea = World.Screen.SafeArea;
        if (safeArea == _lastSafeArea && World.Screen.Orientation == _screenOrientation)
        {
            return;
        }
        ApplySafeArea(safeArea);
        _lastSafeArea = safeArea;
        _screenOrientation = World.Screen.Orientation;
    }

    private void ApplySafeArea(Rect safeArea)
    {
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        SafeAreaContent!.AnchorMin = new Vector2(safeArea.X / width, safeArea.Y / height);
        SafeAreaContent.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
    }
}
