namespace Engine.Rendering;

/// Holds the mesh that the object's MeshRenderer draws.
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// Shared: several filters may hold one mesh, and editing it changes them all.
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (SceneObject is not null)
            {
                MeshRenderer.NoteDrawChanged(SceneObject);
            }
        }
    }

    // The object's renderers draw its first living filter, which this one may now be or have been.
    protected internal override void OnCreated() => MeshRenderer.NoteDrawChanged(SceneObject);

    protected internal override void OnDestroyed() => MeshRenderer.NoteDrawChanged(SceneObject);
}
