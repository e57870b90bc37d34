using System.Numerics;

namespace Engine.UI;

/// The layout of a UI element inside its parent's rectangle, in reference pixels of its canvas.
/// The element's pivot sits at Transform.LocalPosition, measured from the parent's pivot, as in any UI
/// hierarchy: writing the local position (a tween, a clip) moves the element, and the anchored position follows.
/// The layout is resolved whenever it is read, so a resized screen moves anchored elements at the next read;
/// read positions through this component rather than from the Transform alone.
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    // The local position this layout last wrote: any other value in the Transform was written from outside.
    private Vector2 _placedLocal;

    // What the last reads resolved, good while the screen keeps its size and the UI's change counter stands still:
    // every write that can move, resize or re-parent an element moves that counter. Sizes, the canvas and the
    // parent's rectangle do not follow moves, so they stand while nothing more than a move was counted.
    private LayoutStamp _sizeStamp = LayoutStamp.Never;
    private Vector2 _size;
    private LayoutStamp _canvasStamp = LayoutStamp.Never;
    private Canvas? _canvas;
    private LayoutStamp _parentStamp = LayoutStamp.Never;
    private RectTransform? _parentRect;
    private LayoutStamp _matrixStamp = LayoutStamp.Never;
    private Matrix4x4 _toCanvas;
    private Canvas? _matrixCanvas;

    private Canvas? _drivingCanvas;

    /// The UI's change counter, which this element moves on every change to its layout.
    internal ChangeCounter Changes { get; private set; } = null!;

    /// The canvas on this object, which sizes the rectangle to the screen; such a rectangle is not laid out by hand.
    internal Canvas? DrivingCanvas
    {
        get => _drivingCanvas;
        set
        {
            _drivingCanvas = value;
            Transform.NoteChanged();
        }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeAnchoring(ref _anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeAnchoring(ref _anchorMax, value, nameof(AnchorMax));
    }

    /// Normalised point of the rectangle that sits at the local position; a canvas's pivot is its centre.
    public Vector2 Pivot
    {
        get => DrivingCanvas is null ? _pivot : new Vector2(0.5f);
        set => ChangeAnchoring(ref _pivot, value, nameof(Pivot));
    }

    /// The pivot's offset from the anchor reference point (the anchors' box at the pivot's fraction).
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return _anchoredPosition;
        }
        set
        {
            EnsureLaidOutByHand(nameof(AnchoredPosition), value);
            _anchoredPosition = value;
            Place();
        }
    }

    /// The size beyond the anchors' box: the whole size for joined anchors, the inset (negative) for stretched ones.
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            EnsureLaidOutByHand(nameof(SizeDelta), value);
            _sizeDelta = value;
            Transform.NoteChanged();
        }
    }

    /// The lower-left corner's offset from the lower-left anchor.
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * Pivot;
        set
        {
            EnsureLaidOutByHand(nameof(OffsetMin), value);
            var shift = value - OffsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Place();
            Transform.NoteChanged();
        }
    }

    /// The upper-right corner's offset from the upper-right anchor.
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - Pivot);
        set
        {
            EnsureLaidOutByHand(nameof(OffsetMax), value);
            var shift = value - OffsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Place();
            Transform.NoteChanged();
        }
    }

    /// Width and height in the parent's units.
    public Vector2 Size
    {
        get
        {
            if (DrivingCanvas is not null)
            {
                return DrivingCanvas.Size;
            }
            var stamp = ArrangementStamp();
            if (stamp != _sizeStamp)
            {
                var parentSize = ParentRect?.Size ?? Vector2.Zero;
                _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
                _sizeStamp = stamp;
            }
            return _size;
        }
    }

    /// The rectangle in its own space, whose origin is the pivot.
    public Rect Rect
    {
        get
        {
            var size = Size;
            var pivot = Pivot;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// The canvas this element is laid out in, or null when the chain of rectangles up to a canvas is broken.
    public Canvas? Canvas
    {
        get
        {
            var stamp = ArrangementStamp();
            if (stamp == _canvasStamp)
            {
                return _canvas;
            }
            _canvas = null;
            for (var rect = this; rect is not null; rect = rect.ParentRect)
            {
                if (rect.DrivingCanvas is not null)
                {
                    _canvas = rect.DrivingCanvas;
                    break;
                }
            }
            _canvasStamp = stamp;
            return _canvas;
        }
    }

    private RectTransform? ParentRect
    {
        get
        {
            var stamp = ArrangementStamp();
            if (stamp != _parentStamp)
            {
                _parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
                _parentStamp = stamp;
            }
            return _parentRect;
        }
    }

    /// Anchors (0, 0)-(1, 1) with the given insets: the element stretches with its parent.
    public void Stretch(Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
    }

    /// The pivot's position in canvas space: reference pixels from the canvas centre.
    public Vector2 GetCanvasPosition()
    {
        var toCanvas = ToCanvasMatrix(out _);
        return new Vector2(toCanvas.M41, toCanvas.M42);
    }

    /// The pivot's position in screen pixels from the lower-left corner.
    public Vector2 GetScreenPosition()
    {
        var toCanvas = ToCanvasMatrix(out var canvas);
        return canvas.CanvasToScreen(new Vector2(toCanvas.M41, toCanvas.M42));
    }

    /// The four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        }
        var toCanvas = ToCanvasMatrix(out var canvas);
        var rect = Rect;
        corners[0] = ToScreen(new Vector2(rect.X, rect.Y));
        corners[1] = ToScreen(new Vector2(rect.X, rect.Max.Y));
        corners[2] = ToScreen(rect.Max);
        corners[3] = ToScreen(new Vector2(rect.Max.X, rect.Y));

        Vector2 ToScreen(Vector2 local)
        {
            var onCanvas = Vector3.Transform(new Vector3(local, 0f), toCanvas);
            return canvas.CanvasToScreen(new Vector2(onCanvas.X, onCanvas.Y));
        }
    }

    /// The screen-pixel box around the element (its exact area when it is not rotated).
    public Rect GetScreenRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// A screen point in this element's own space (origin at its pivot), where its children's local positions live.
    /// False when the element is outside a canvas or collapsed to nothing (a scale of 0).
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!TryGetCanvasMatrix(out var toCanvas, out var canvas) || !Matrix4x4.Invert(toCanvas, out var fromCanvas))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(canvas.ScreenToCanvas(screenPoint), 0f), fromCanvas);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// Whether this element, or one it is laid out in below its canvas, was given a new position, rotation or scale
    /// since the UI's change counter stood at the given value.
    public bool MovedSince(long changes)
    {
        var root = Canvas?.Transform;
        for (var t = Transform; t is not null && t != root; t = t.Parent)
        {
            if (t.MovedAt > changes)
            {
                return true;
            }
        }
        return false;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    protected internal override void OnCreated()
    {
        Changes = CanvasRegistry.Of(World).Changes;
        Transform.ChangeCounter = Changes;
    }

    internal static RectTransform Ensure(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// From this element's space to its canvas's space (row vectors), resolving the layout on the way up.
    internal bool TryGetCanvasMatrix(out Matrix4x4 toCanvas, out Canvas canvas)
    {
        if (CurrentStamp() != _matrixStamp)
        {
            _matrixCanvas = ResolveCanvasMatrix(out _toCanvas);
            // Taken after resolving: placing an element at its anchors on the way moves the counter itself.
            _matrixStamp = CurrentStamp();
        }
        toCanvas = _toCanvas;
        canvas = _matrixCanvas!;
        return _matrixCanvas is not null;
    }

    private Canvas? ResolveCanvasMatrix(out Matrix4x4 toCanvas)
    {
        toCanvas = Matrix4x4.Identity;
        for (var rect = this; rect is not null; rect = rect.ParentRect)
        {
            if (rect.DrivingCanvas is not null)
            {
                return rect.DrivingCanvas;
            }
            rect.Adopt();
            rect.Place();
            var t = rect.Transform;
            toCanvas *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return null;
    }

    private LayoutStamp CurrentStamp()
    {
        var screen = World.Screen;
        return new LayoutStamp(Changes.Value, screen.Width, screen.Height);
    }

    private LayoutStamp ArrangementStamp()
    {
        var screen = World.Screen;
        return new LayoutStamp(Changes.RearrangedAt, screen.Width, screen.Height);
    }

    private Matrix4x4 ToCanvasMatrix(out Canvas canvas)
    {
        if (!TryGetCanvasMatrix(out var toCanvas, out canvas))
        {
            throw new InvalidOperationException(
                $"'{SceneObject.Name}' is not laid out under a canvas: it and every object up to a canvas need a RectTransform.");
        }
        return toCanvas;
    }

    /// Where the anchored position is measured from, in the parent's space (origin at the parent's pivot).
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }
        var parentSize = parent.Size;
        var parentMin = -parent.Pivot * parentSize;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + parentSize * anchor;
    }

    /// Takes a local position written from outside as the new anchored position.
    private void Adopt()
    {
        if (DrivingCanvas is not null)
        {
            return;
        }
        var local = Transform.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (current != _placedLocal)
        {
            _anchoredPosition = current - AnchorReference();
            _placedLocal = current;
        }
    }

    /// Writes the local position that the anchors and the anchored position give.
    private void Place()
    {
        if (DrivingCanvas is not null)
        {
            return;
        }
        var target = AnchorReference() + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target, local.Z);
        }
        _placedLocal = target;
    }

    // Anchors and pivot keep the anchored position and size delta, so the element moves with the new reference.
    private void ChangeAnchoring(ref Vector2 field, Vector2 value, string name)
    {
        EnsureLaidOutByHand(name, value);
        Adopt();
        field = value;
        Place();
        Transform.NoteChanged();
    }

    private void EnsureLaidOutByHand(string property, Vector2 value)
    {
        if (DrivingCanvas is not null)
        {
            throw new InvalidOperationException($"The canvas on '{SceneObject.Name}' sizes its rectangle to the screen; {property} cannot be set there.");
        }
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(property, value, $"{property} of '{SceneObject.Name}' must be finite.");
        }
    }

    private readonly record struct LayoutStamp(long Changes, int ScreenWidth, int ScreenHeight)
    {
        public static readonly LayoutStamp Never = new(-1, 0, 0);
    }
}
