using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// The UI's answer to the pointer: the topmost raycast target under a screen point across the active canvases.
/// A hit blocks the pointer for the world behind it. Also keeps the hovered and pressed looks of buttons.
public sealed class UiPointerLayer : IPointerLayer
{
    private readonly CanvasRegistry _canvases;
    private readonly Screen _screen;
    private Button? _hovered;
    private Button? _pressed;
    private bool _wasDown;

    // What the last hover hit test saw: while the pointer, the screen and the UI stay as they were, its answer holds.
    private bool _hoverKnown;
    private Vector2 _hoverPoint;
    private long _hoverChanges;
    private int _hoverScreenWidth;
    private int _hoverScreenHeight;
    private Button? _hoverButton;

    // The active raycast targets as they stood when the UI was last rearranged, canvas by canvas (each canvas's
    // root and where its targets end): while it only moves, the hover answer holds unless one of them, or an
    // element above one, moved.
    private readonly List<Graphic> _targets = new();
    private readonly List<(Transform Root, int End)> _targetCanvases = new();
    private long _targetsFoundAt = -1;

    public UiPointerLayer(CanvasRegistry canvases, Screen screen)
    {
        _canvases = canvases;
        _screen = screen;
    }

    /// The world's one UI layer, which every canvas of the world shares.
    public static UiPointerLayer Of(World world) => world.GetOrAddService(static w => new UiPointerLayer(CanvasRegistry.Of(w), w.Screen));

    public int Order => 0;

    /// The object that takes the event: the nearest object from the hit element up to its canvas that handles
    /// pointer events (a button under its label), else the hit element itself, which still blocks the world.
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        var graphic = HitGraphic(screenPoint, out var canvas);
        if (graphic is null)
        {
            return null;
        }
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            if (HandlesPointer(t.SceneObject))
            {
                return t.SceneObject;
            }
            if (t == canvas.Transform)
            {
                break;
            }
        }
        return graphic.SceneObject;
    }

    /// The topmost active raycast-target graphic under the point: canvases from the top, and within one
    /// canvas the element drawn last (later siblings over earlier ones, children over their parent).
    public Graphic? HitGraphic(Vector2 screenPoint) => HitGraphic(screenPoint, out _);

    /// Fed once a frame by whoever owns the pointer, so that renderers can show hovered and pressed buttons.
    public void UpdatePointer(Vector2 screenPoint, bool isDown)
    {
        var hovered = HoveredButton(screenPoint);
        if (!isDown)
        {
            _pressed = null;
        }
        else if (!_wasDown)
        {
            _pressed = hovered;
        }
        _wasDown = isDown;
        // Stored only when it changes: a reference stored every frame pays the collector's write barrier.
        if (_hovered != hovered)
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
                _hovered.IsPressed = false;
            }
            _hovered = hovered;
        }
        if (hovered is not null)
        {
            hovered.IsHovered = true;
            hovered.IsPressed = isDown && _pressed == hovered;
        }
    }

    private Button? HoveredButton(Vector2 screenPoint)
    {
        var screen = _screen;
        // Sorting the canvases first counts a change of their order, which nothing else may have written.
        _ = _canvases.DrawOrder;
        if (_hoverKnown && screenPoint == _hoverPoint && screen.Width == _hoverScreenWidth && screen.Height == _hoverScreenHeight
            && !TargetsMayHaveMoved())
        {
            return _hoverButton;
        }
        _hoverButton = Button.Owning(HitGraphic(screenPoint));
        // Read after the test: resolving the layout on the way may itself move elements to their anchors.
        _hoverChanges = _canvases.Changes.Value;
        _hoverPoint = screenPoint;
        _hoverScreenWidth = screen.Width;
        _hoverScreenHeight = screen.Height;
        _hoverKnown = true;
        return _hoverButton;
    }

    private bool TargetsMayHaveMoved()
    {
        var changes = _canvases.Changes;
        if (changes.Value == _hoverChanges)
        {
            return false;
        }
        if (changes.RearrangedAt > _hoverChanges)
        {
            return true;
        }
        if (_targetsFoundAt != changes.RearrangedAt)
        {
            FindTargets();
            _targetsFoundAt = changes.RearrangedAt;
        }
        var start = 0;
        for (var c = 0; c < _targetCanvases.Count; c++)
        {
            var (root, end) = _targetCanvases[c];
            if (end > start && changes.MovedUnder(root, _hoverChanges))
            {
                for (var i = start; i < end; i++)
                {
                    if (_targets[i].RectTransform.MovedSince(_hoverChanges))
                    {
                        return true;
                    }
                }
            }
            start = end;
        }
        return false;
    }

    private void FindTargets()
    {
        _targets.Clear();
        _targetCanvases.Clear();
        var order = _canvases.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].IsActiveAndEnabled)
            {
                FindTargets(order[i].Transform, isCanvasRoot: true);
                _targetCanvases.Add((order[i].Transform, _targets.Count));
            }
        }
    }

    // What the hit test could hit: the same objects it searches.
    private void FindTargets(Transform node, bool isCanvasRoot)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveSelf || (!isCanvasRoot && sceneObject.GetComponent<Canvas>() is not null))
        {
            return;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindTargets(children[i], isCanvasRoot: false);
        }
        if (sceneObject.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
        {
            _targets.Add(graphic);
        }
    }

    private Graphic? HitGraphic(Vector2 screenPoint, out Canvas canvas)
    {
        var order = _canvases.DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            canvas = order[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var hit = Search(canvas.Transform, screenPoint, isCanvasRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        canvas = null!;
        return null;
    }

    private static Graphic? Search(Transform node, Vector2 screenPoint, bool isCanvasRoot)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveSelf)
        {
            return null;
        }
        // A canvas nested in another one takes its own turn in the canvas order.
        if (!isCanvasRoot && sceneObject.GetComponent<Canvas>() is not null)
        {
            return null;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Search(children[i], screenPoint, isCanvasRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }
        var graphic = sceneObject.GetComponent<Graphic>();
        return graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && graphic.RectTransform.ContainsScreenPoint(screenPoint)
            ? graphic
            : null;
    }

    private static bool HandlesPointer(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed && component is IPointerClickHandler or IBeginDragHandler or IDragHandler or IEndDragHandler)
            {
                return true;
            }
        }
        return false;
    }
}
