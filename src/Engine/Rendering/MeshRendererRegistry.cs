namespace Engine.Rendering;

/// The world's mesh renderers in the order a walk of every object's components would meet them (objects in the
/// order they were made, then each object's components in order), so that a renderer draws them in that order
/// without walking the whole world each frame.
public sealed class MeshRendererRegistry
{
    private readonly List<MeshRenderer> _renderers = new();

    public static MeshRendererRegistry Of(World world) => world.GetOrAddService(static _ => new MeshRendererRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    internal void Add(MeshRenderer renderer)
    {
        // Nearly always the newest object's, so the search ends at the back.
        var index = _renderers.Count;
        while (index > 0 && Compare(_renderers[index - 1], renderer) > 0)
        {
            index--;
        }
        _renderers.Insert(index, renderer);
    }

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    private static int Compare(MeshRenderer a, MeshRenderer b)
    {
        var byObject = a.SceneObject.CreationSerial.CompareTo(b.SceneObject.CreationSerial);
        return byObject != 0 ? byObject : a.CreationSerial.CompareTo(b.CreationSerial);
    }
}
