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

    public static MeshRendererRegistry Of(World world) => world.GetOrAddService(static _ => new MeshRendererRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// Moves when a renderer is added or removed: every renderer's Order may have changed.
    public long OrderVersion { get; private set; }

    /// Renderers whose drawing changed since the last ClearChanged, each once, in the order they changed; those
    /// that only moved say so (OnlyMoved).
    public IReadOnlyList<MeshRenderer> Changed => _changed;

    public void ClearChanged()
    {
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
