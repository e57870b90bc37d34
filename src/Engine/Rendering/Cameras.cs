namespace Engine.Rendering;

/// The active and enabled cameras of one world, in drawing order: increasing depth, then the order they became active.
public sealed class Cameras
{
    private readonly List<Camera> _active = new();
    private long _nextArrival;

    public static Cameras Of(World world) => world.GetOrAddService(static _ => new Cameras());

    public IReadOnlyList<Camera> Active => _active;

    /// The first active camera marked as the world camera, in drawing order; null when there is none.
    public Camera? WorldCamera
    {
        get
        {
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].IsWorldCamera)
                {
                    return _active[i];
                }
            }
            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (_active.Contains(camera))
        {
            return;
        }
        camera.Arrival = _nextArrival++;
        var index = _active.Count;
        while (index > 0 && DrawsAfter(_active[index - 1], camera))
        {
            index--;
        }
        _active.Insert(index, camera);
    }

    internal void Remove(Camera camera) => _active.Remove(camera);

    internal void Resort()
    {
        for (var i = 1; i < _active.Count; i++)
        {
            var camera = _active[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_active[j], camera))
            {
                _active[j + 1] = _active[j];
                j--;
            }
            _active[j + 1] = camera;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Arrival > b.Arrival);
}
