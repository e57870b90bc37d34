using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.UI;
using Raylib_cs;
using Transform = Engine.Transform;

namespace Desktop.Rendering;

/// What each canvas draws, in drawing order (each tree depth first: children over their parent, later siblings
/// over earlier ones), with each element's place on screen. The trees are walked again only when the UI changed by
/// more than a move, the screen changed size or the canvases changed; when elements only moved (a new position,
/// rotation or scale), just the items below them are laid out again. A tree holding an object that does not move
/// the counter (one without a RectTransform) is walked every frame. Adding, removing or reordering canvases moves
/// the counter too. An item is left to be resolved again when it is laid out again or its canvas's looks changed.
public sealed class CanvasDrawList
{
    private readonly Vector2[] _corners = new Vector2[4];
    private CanvasItem[] _items = new CanvasItem[64];
    private int[] _ends = new int[8];

    // Each canvas's root, by its place in the drawing order, and whether anything moved in its tree this time.
    private Transform?[] _roots = new Transform?[8];
    private bool[] _movedIn = new bool[8];

    // Each canvas's looks version when its items were last left to be resolved again.
    private long[] _looksSeen = new long[8];
    private bool[] _shown = new bool[8];
    private int _count;
    private CanvasRegistry? _registry;
    private long _changes = -1;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private bool _uncounted;

    /// The items of the canvas at this place in the drawing order the list was last brought up to.
    public Span<CanvasItem> ItemsOf(int canvasIndex)
    {
        var start = canvasIndex == 0 ? 0 : _ends[canvasIndex - 1];
        return _items.AsSpan(start, _ends[canvasIndex] - start);
    }

    /// Whether the canvas at this place showed when the trees were last walked: active and enabled, and not culled
    /// by its camera. Each of those moves the counter when it changes (a canvas switched on or off joins or leaves
    /// the registry; its layer, its camera, the camera's culling mask or the camera's end), so the trees are walked
    /// again.
    public bool IsShown(int canvasIndex) => _shown[canvasIndex];

    /// Brings the list up to the registry's canvases in their drawing order, as read from the registry just before.
    public void Update(CanvasRegistry registry, IReadOnlyList<Canvas> drawOrder, int screenWidth, int screenHeight)
    {
        var changes = registry.Changes;
        if (registry == _registry && !_uncounted && changes.RearrangedAt <= _changes
            && screenWidth == _screenWidth && screenHeight == _screenHeight)
        {
            if (changes.Value != _changes)
            {
                PlaceMoved(changes, drawOrder.Count);
                // Taken after placing, as after a walk.
                _changes = changes.Value;
            }
            NoteLooks(drawOrder);
            return;
        }
        _registry = registry;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _uncounted = false;
        Array.Clear(_items, 0, _count);
        _count = 0;
        if (_ends.Length < drawOrder.Count)
        {
            var length = Math.Max(drawOrder.Count, _ends.Length * 2);
            Array.Resize(ref _ends, length);
            Array.Resize(ref _roots, length);
            Array.Resize(ref _movedIn, length);
            Array.Resize(ref _looksSeen, length);
            Array.Resize(ref _shown, length);
        }
        Array.Clear(_roots);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var canvas = drawOrder[i];
            Collect(canvas.Transform, canvas, isCanvasRoot: true);
            _ends[i] = _count;
            _roots[i] = canvas.Transform;
            _looksSeen[i] = canvas.LooksVersion;
            _shown[i] = Shows(canvas);
        }
        // Taken after the walk: laying an element out at its anchors on the way moves the counter itself.
        _changes = registry.Changes.Value;
    }

    private static bool Shows(Canvas canvas) =>
        canvas.IsActiveAndEnabled
        && (canvas.DrawsAsOverlay || (canvas.Camera!.CullingMask & (1 << canvas.SceneObject.Layer)) != 0);

    // A canvas whose looks changed has every item resolved again: a change of one element's looks (or of a
    // button's state) is rare next to frames in which nothing changes.
    private void NoteLooks(IReadOnlyList<Canvas> drawOrder)
    {
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var looks = drawOrder[i].LooksVersion;
            if (looks == _looksSeen[i])
            {
                continue;
            }
            _looksSeen[i] = looks;
            var items = ItemsOf(i);
            for (var j = 0; j < items.Length; j++)
            {
                items[j].Resolved = false;
            }
        }
    }

    private void Collect(Transform node, Canvas canvas, bool isCanvasRoot)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
        {
            return;
        }
        // A canvas inside another one takes its own turn in the drawing order.
        if (!isCanvasRoot && sceneObject.GetComponent<Canvas>() is not null)
        {
            return;
        }
        var components = sceneObject.Components;
        var counted = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform { IsDestroyed: false }:
                    counted = true;
                    break;
                case RawImage { Enabled: true } image:
                    Add(canvas).Image = image;
                    Place(ref _items[_count - 1], image.RectTransform, image);
                    break;
                case TextLabel { Enabled: true } label:
                    Add(canvas).Label = label;
                    Place(ref _items[_count - 1], label.RectTransform, label);
                    _items[_count - 1].RectHeight = label.RectTransform.Rect.Height;
                    break;
                case ParticleSystem { Enabled: true } particles:
                    Add(canvas).Particles = particles;
                    break;
            }
        }
        _uncounted |= !counted;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], canvas, isCanvasRoot: false);
        }
    }

    /// Lays out again the images and labels of which an element, or one above it in its canvas, moved since the
    /// list was last brought up to date; a canvas in whose tree nothing moved is passed over whole.
    private void PlaceMoved(ChangeCounter changes, int canvases)
    {
        Array.Clear(_movedIn, 0, canvases);
        for (var value = _changes + 1; value <= changes.Value; value++)
        {
            if (changes.MovedTo(value) is not { } moved)
            {
                // More moves than are kept: every canvas is looked through.
                Array.Fill(_movedIn, true, 0, canvases);
                break;
            }
            NoteMoveIn(moved, canvases);
        }
        for (var i = 0; i < canvases; i++)
        {
            if (_movedIn[i])
            {
                PlaceMoved(ItemsOf(i));
            }
        }
    }

    // The canvas nearest above the moved transform holds what it moves: a canvas nested deeper lays out on its own.
    private void NoteMoveIn(Transform moved, int canvases)
    {
        for (var t = moved; t is not null; t = t.Parent)
        {
            for (var i = 0; i < canvases; i++)
            {
                if (_roots[i] == t)
                {
                    _movedIn[i] = true;
                    return;
                }
            }
        }
    }

    private void PlaceMoved(Span<CanvasItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            Graphic? graphic = item.Image is not null ? item.Image : item.Label;
            if (graphic is null || !graphic.RectTransform.MovedSince(_changes))
            {
                continue;
            }
            item.Placed = false;
            item.Resolved = false;
            item.Box = default;
            // A move leaves the label's rectangle, and so its height, as it was.
            PlaceBox(ref item, graphic.RectTransform);
        }
    }

    private ref CanvasItem Add(Canvas canvas)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var item = ref _items[_count++];
        item.Canvas = canvas;
        return ref item;
    }

    /// The element's rectangle in Raylib's screen space (top-left origin), with its rotation about its top-left corner.
    private void Place(ref CanvasItem item, RectTransform rect, Graphic graphic)
    {
        PlaceBox(ref item, rect);
        item.Button = Button.Owning(graphic);
    }

    private void PlaceBox(ref CanvasItem item, RectTransform rect)
    {
        if (rect.Canvas is null)
        {
            return;
        }
        rect.GetScreenCorners(_corners);
        // Corners come lower-left, upper-left, upper-right, lower-right, in pixels from the lower-left.
        var topLeft = new Vector2(_corners[1].X, _screenHeight - _corners[1].Y);
        var topRight = new Vector2(_corners[2].X, _screenHeight - _corners[2].Y);
        var bottomLeft = new Vector2(_corners[0].X, _screenHeight - _corners[0].Y);
        var across = topRight - topLeft;
        var width = across.Length();
        var height = Vector2.Distance(topLeft, bottomLeft);
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        var degrees = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        item.Box = new ScreenBox(new Rectangle(topLeft.X, topLeft.Y, width, height), MathF.Abs(degrees) < 0.01f ? 0f : degrees);
        item.Placed = true;
    }
}
