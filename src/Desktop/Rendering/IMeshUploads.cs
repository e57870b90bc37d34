using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// GPU copies of engine meshes, for a holder that keeps them between frames.
public interface IMeshUploads
{
    /// Moves whenever an uploaded copy is freed, so that a holder can tell its copies may be gone.
    long Releases { get; }

    /// The uploaded copy of this version of the mesh; false when it has nothing to draw.
    bool TryGet(EngineMesh mesh, long frame, out GpuMesh gpuMesh);

    /// Whether copies not asked for lately are freed at the end of this frame: a holder asks again in it to keep them.
    bool SweepsAt(long frame);
}
