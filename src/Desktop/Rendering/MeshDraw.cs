using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// What one mesh renderer draws, ready for Raylib: its upload, tint, lighting, layer and matrices (transposed,
/// as Raylib takes them).
public struct MeshDraw
{
    /// Active, enabled and with an uploaded mesh.
    public bool Shown;
    public bool Unlit;
    public int LayerBit;
    public Raylib_cs.Color Tint;
    public EngineMesh? Mesh;
    public GpuMesh Gpu;
    public Matrix4x4 Model;

    /// The shadow a lit mesh casts: the mesh flattened onto a plane below it, shifted away from the light.
    public Matrix4x4 Shadow;
}
