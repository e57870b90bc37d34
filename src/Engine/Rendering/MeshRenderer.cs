namespace Engine.Rendering;

/// Draws the mesh of the object's MeshFilter with the object's transform. Enabled is its visibility flag:
/// a disabled renderer, or one on an inactive object, draws nothing.
public sealed class MeshRenderer : Component
{
    /// The material colour; vertex colours, when the mesh has them, are multiplied by it.
    public Color Color { get; set; } = Color.White;

    /// Drawn in its own colour without lighting (flags, markers, the backdrop).
    public bool Unlit { get; set; }

    /// The mesh to draw, when the object has a filter with a mesh.
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;
}
