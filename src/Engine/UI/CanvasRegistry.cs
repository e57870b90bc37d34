namespace Engine.UI;

/// The active canvases of a world in draw order: camera canvases, then overlays; within each by sorting order,
/// then in the order the canvases were made. The renderer draws them first to last; the pointer asks last to first.
public sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();
    private long _serial;

    // Set by whatever can move a canvas in the order: one added, a sorting order, render mode or camera changed,
    // a camera destroyed (a camera canvas without its camera draws as an overlay).
    private bool _mayBeUnsorted;

    public static CanvasRegistry Of(World world) => world.GetOrAddService(static _ => new CanvasRegistry());

    /// Shared by every laid-out element of the world: it moves whenever the UI is moved, shown, hidden or
    /// rearranged, or a canvas changes its place in the drawing order.
    public ChangeCounter Changes { get; } = new();

    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (!_mayBeUnsorted)
            {
                return _canvases;
            }
            _mayBeUnsorted = false;
            // An insertion sort of an almost sorted handful is cheap.
            for (var i = 1; i < _canvases.Count; i++)
            {
                var item = _canvases[i];
                var j = i - 1;
                while (j >= 0 && Compare(_canvases[j], item) > 0)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                if (j + 1 != i)
                {
                    // A camera canvas whose camera is gone moves over the others without any write of its own.
                    _canvases[j + 1] = item;
                    Changes.Bump();
                }
            }
            return _canvases;
        }
    }

    internal long NextSerial() => ++_serial;

    internal void NoteOrderMayChange() => _mayBeUnsorted = true;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _mayBeUnsorted = true;
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private static int Compare(Canvas a, Canvas b)
    {
        var byMode = a.DrawsAsOverlay.CompareTo(b.DrawsAsOverlay);
        if (byMode != 0)
        {
            return byMode;
        }
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Serial.CompareTo(b.Serial);
    }
}
