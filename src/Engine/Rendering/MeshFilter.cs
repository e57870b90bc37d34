namespace Engine.Rendering;

/// Holds the mesh that the object's MeshRenderer draws.
public sealed class MeshFilter : Component
{
    /// Shared: several filters may hold one mesh, and editing it changes them all.
    public Mesh? Mesh { get; set; }
}
