using System.Numerics;
using Engine;
using Engine.UI;

namespace MorvaneKit;

/// The kit's safe-area fitting, shared by its two SafeAreaFitter classes: re-applies when the safe area or the
/// screen's orientation changes (and, for a panel with a least width, the window's shape), and waits quietly while
/// no panel is set. Between changes of the screen, of the UI's arrangement or of its own settings it rests.
public abstract class KitSafeAreaFitter : Component
{
    private Rect _lastSafeArea;
    private ScreenOrientation _screenOrientation;
    private Vector2 _lastCanvasSize;
    private RectTransform? _safeAreaContent;
    private float _leastWidth;

    /// The panel to fit; may be left empty, in which case nothing happens until one is set.
    public RectTransform? SafeAreaContent
    {
        get => _safeAreaContent;
        set
        {
            _safeAreaContent = value;
            Wake();
        }
    }

    /// The width in reference pixels the panel is laid out for; a narrower safe area scales it down. 0: none.
    public float LeastWidth
    {
        get => _leastWidth;
        set
        {
            _leastWidth = value;
            Wake();
        }
    }

    protected override void OnCreated()
    {
        ListenTo(World.Screen.Changed);
        ListenTo(CanvasRegistry.Of(World).Changes.Rearranged);
    }

    protected override void OnUpdate()
    {
        RestUntilNotified();
        if (SafeAreaContent is null || !SafeAreaContent.Exists())
        {
            return;
        }
        var safeArea = World.Screen.SafeArea;
        var canvasSize = VelkCommon.Presentation.SafeAreaFit.CanvasSizeFor(SafeAreaContent, LeastWidth);
        if (safeArea == _lastSafeArea && World.Screen.Orientation == _screenOrientation && canvasSize == _lastCanvasSize)
        {
            return;
        }
        VelkCommon.Presentation.SafeAreaFit.Apply(SafeAreaContent, safeArea, new Vector2(World.Screen.Width, World.Screen.Height), canvasSize, LeastWidth);
        _lastSafeArea = safeArea;
        _screenOrientation = World.Screen.Orientation;
        _lastCanvasSize = canvasSize;
    }
}
