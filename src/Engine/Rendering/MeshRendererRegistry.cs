namespace Engine.Rendering;

/// The world's mesh renderers in the order a walk of every object's components would meet them (objects in the
/// order they were made, then each object's components in order), so that a renderer draws them in that order
/// without walking the whole world each frame. It also lists the renderers whose drawing changed (shown or
/// hidden, moved, recoloured, given another mesh or layer), so that a reader keeping what each one draws need
/// look again only at those.
public sealed class MeshRendererRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _changed = new();
    // Transforms that moved, each once: their renderers, and those below them, are listed as moved when the changed
    // list is next read, so that a move touches no renderer until then.
    private readonly List<Transform> _moved = new();
    private int _movers;

    public static MeshRendererRegistry Of(World world) => world.GetOrAddService(static _ => new MeshRendererRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// Moves when a renderer is added or removed: every renderer's Order may have changed.
    public long OrderVersion { get; private set; }

    /// Renderers whose drawing changed since the last ClearChanged, each once, in the order they changed; those
    /// that only moved say so (OnlyMoved).
    public IReadOnlyList<MeshRenderer> Changed
    {
        get
        {
            for (var i = 0; i < _moved.Count; i++)
            {
                var transform = _moved[i];
                transform.MovedSlot = -1;
                transform.NoteSubtreeMoved();
            }
            _moved.Clear();
            return _changed;
        }
    }

    public void ClearChanged()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            _moved[i].MovedSlot = -1;
        }
        _moved.Clear();
        for (var i = 0; i < _changed.Count; i++)
        {
            _changed[i].ChangePending = false;
            _changed[i].OnlyMoved = false;
        }
        _changed.Clear();
    }

    internal void Add(MeshRenderer renderer)
    {
        // Nearly always the newest object's, so the search ends at the back.
        var index = _renderers.Count;
        while (index > 0 && Compare(_renderers[index - 1], renderer) > 0)
        {
            index--;
        }
        _renderers.Insert(index, renderer);
        Renumber(index);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.Order;
        _renderers.RemoveAt(index);
        Renumber(index);
        if (renderer.ChangePending)
        {
            renderer.ChangePending = false;
            _changed.Remove(renderer);
        }
    }

    internal void NoteChanged(MeshRenderer renderer, bool moved)
    {
        if (renderer.ChangePending)
        {
            renderer.OnlyMoved &= moved;
            return;
        }
        renderer.ChangePending = true;
        renderer.OnlyMoved = moved;
        _changed.Add(renderer);
    }

    /// A transform now tells this registry of its moves (or, destroyed, no longer does): the list of moved ones
    /// keeps room for all of them, so a first move in a frame allocates nothing.
    internal void CountMover(int change)
    {
        _movers += change;
        if (change > 0)
        {
            _moved.EnsureCapacity(_movers);
        }
    }

    internal void NoteMoved(Transform transform)
    {
        if (transform.MovedSlot >= 0)
        {
            return;
        }
        transform.MovedSlot = _moved.Count;
        _moved.Add(transform);
    }

    internal void ForgetMoved(Transform transform)
    {
        var slot = transform.MovedSlot;
        if (slot < 0)
        {
            return;
        }
        var last = _moved[^1];
        _moved[slot] = last;
        last.MovedSlot = slot;
        _moved.RemoveAt(_moved.Count - 1);
        transform.MovedSlot = -1;
    }

    private void Renumber(int from)
    {
        for (var i = from; i < _renderers.Count; i++)
        {
            _renderers[i].Order = i;
        }
        OrderVersion++;
    }

    private static int Compare(MeshRenderer a, MeshRenderer b)
    {
        var byObject = a.SceneObject.CreationSerial.CompareTo(b.SceneObject.CreationSerial);
        return byObject != 0 ? byObject : a.CreationSerial.CompareTo(b.CreationSerial);
    }
}
