namespace Engine.Rendering;

/// Draws the mesh of the object's MeshFilter with the object's transform. Enabled is its visibility flag:
/// a disabled renderer, or one on an inactive object, draws nothing.
public sealed class MeshRenderer : Component
{
    // The object's first filter; components are only ever appended, so it stays the first until it is destroyed.
    private MeshFilter? _filter;

    /// The material colour; vertex colours, when the mesh has them, are multiplied by it.
    public Color Color { get; set; } = Color.White;

    /// Drawn in its own colour without lighting (flags, markers, the backdrop).
    public bool Unlit { get; set; }

    /// The mesh to draw, when the object has a filter with a mesh.
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter?.Mesh;
        }
    }

    protected internal override void OnCreated() => MeshRendererRegistry.Of(World).Add(this);

    protected internal override void OnDestroyed() => MeshRendererRegistry.Of(World).Remove(this);
}
