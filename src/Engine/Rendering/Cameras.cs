namespace Engine.Rendering;

/// The active and enabled cameras of one world, in drawing order (increasing depth, then the order they came in).
public sealed class Cameras
{
    private readonly List<Camera> _active = new();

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
        var index = _active.Count;
        while (index > 0 && _active[index - 1].Depth > camera.Depth)
        {
            index--;
        }
        _active.Insert(index, camera);
    }

    internal void Remove(Camera camera) => _active.Remove(camera);

    internal void Resort()
    {
        // Insertion sort: stable, so cameras of equal depth keep the order they came in.
        for (var i = 1; i < _active.Count; i++)
        {
            var camera = _active[i];
            var j = i - 1;
            while (j >= 0 && _active[j].Depth > camera.Depth)
            {
                _active[j + 1] = _active[j];
                j--;
            }
            _active[j + 1] = camera;
        }
    }
}
