using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// The root of a UI tree. Its rectangle always covers the screen, measured in reference pixels: the screen in
/// pixels divided by ScaleFactor. Elements are laid out under it through their RectTransforms.
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _matchWidthOrHeight = 0.5f;
    private CanvasRegistry _registry = null!;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private Engine.Rendering.Camera? _camera;
    private int _sortingOrder;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Expand;

    // The element behind the latest changes of looks, and the version before the first of those it made in a row.
    private Component? _looksChangedBy;
    private long _looksChangedAloneSince;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => ChangeOrder(ref _renderMode, value);
    }

    /// The camera that draws a camera canvas; it does not change the layout, since the canvas covers the
    /// camera's whole view, which is the screen.
    public Engine.Rendering.Camera? Camera
    {
        get => _camera;
        set => ChangeOrder(ref _camera, value);
    }

    /// Higher orders are drawn later, on top, and take the pointer first.
    public int SortingOrder
    {
        get => _sortingOrder;
        set => ChangeOrder(ref _sortingOrder, value);
    }

    /// Expand by default: a portrait layout made for 1080 x 1920 stays whole in any window, tall or wide, so
    /// nothing anchored to opposite edges can overlap; the extra room on the long side goes to the anchors.
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => Change(ref _scaleMode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The reference resolution of canvas '{SceneObject.Name}' needs a positive width and height.");
            }
            Change(ref _referenceResolution, value);
        }
    }

    /// For MatchWidthOrHeight: 0 follows the width, 1 the height, values between blend the two.
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The match of canvas '{SceneObject.Name}' lies in 0..1.");
            }
            Change(ref _matchWidthOrHeight, value);
        }
    }

    public RectTransform RectTransform { get; private set; } = null!;

    /// A camera canvas whose camera is missing or gone draws over everything, as an overlay does.
    public bool DrawsAsOverlay => RenderMode == CanvasRenderMode.ScreenSpaceOverlay || Camera is null || !Camera.Exists();

    /// Screen pixels per reference pixel.
    public float ScaleFactor
    {
        get
        {
            // An empty window (minimised) would give a zero or infinite scale; lay out as for one pixel instead.
            var screen = World.Screen;
            var widthRatio = Math.Max(1, screen.Width) / _referenceResolution.X;
            var heightRatio = Math.Max(1, screen.Height) / _referenceResolution.Y;
            if (ScaleMode == CanvasScaleMode.Expand)
            {
                return MathF.Min(widthRatio, heightRatio);
            }
            var log = float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), _matchWidthOrHeight);
            return MathF.Pow(2f, log);
        }
    }

    /// The canvas rectangle's size in reference pixels.
    public Vector2 Size
    {
        get
        {
            var screen = World.Screen;
            return new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height)) / ScaleFactor;
        }
    }

    internal long Serial { get; private set; }

    /// Rises whenever an element laid out in this canvas changes how it looks without moving or being rearranged
    /// (a colour, a texture, a text, a button's state), so a drawer can keep what it resolved while it stands.
    public long LooksVersion { get; private set; }

    /// The one element (a graphic, or a button whose state tints its graphics) behind every change of looks after
    /// the version since; null when nothing changed since or more than one element did. An element animating
    /// alone (a pulsing marker) then costs a drawer that element only.
    public Component? LooksChangedOnlyBy(long since) =>
        since >= _looksChangedAloneSince && since < LooksVersion ? _looksChangedBy : null;

    internal void NoteLooksChanged(Component by)
    {
        if (by != _looksChangedBy)
        {
            _looksChangedBy = by;
            _looksChangedAloneSince = LooksVersion;
        }
        LooksVersion++;
    }

    /// A point of the canvas (reference pixels from its centre) in screen pixels from the lower-left corner.
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => ScreenCenter + canvasPoint * ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - ScreenCenter) / ScaleFactor;

    // Settings may be written before the canvas has its object.
    private void Change<T>(ref T field, T value)
    {
        field = value;
        SceneObject?.Transform.NoteChanged();
    }

    private void ChangeOrder<T>(ref T field, T value)
    {
        Change(ref field, value);
        _registry?.NoteOrderMayChange();
    }

    private Vector2 ScreenCenter => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    protected internal override void OnCreated()
    {
        RectTransform = RectTransform.Ensure(SceneObject);
        RectTransform.DrivingCanvas = this;
        _registry = CanvasRegistry.Of(World);
        Serial = _registry.NextSerial();
        var layer = UiPointerLayer.Of(World);
        // The pointer system asks the world's pointer layer first; the UI is that layer unless one was set before.
        if (!World.TryGetService<IPointerLayer>(out _))
        {
            World.SetService<IPointerLayer>(layer);
        }
    }

    protected internal override void OnEnabled()
    {
        _registry.Add(this);
        Transform.NoteChanged();
    }

    protected internal override void OnDisabled()
    {
        _registry.Remove(this);
        Transform.NoteChanged();
    }

    protected internal override void OnDestroyed()
    {
        if (RectTransform.DrivingCanvas == this)
        {
            RectTransform.DrivingCanvas = null;
        }
    }
}
