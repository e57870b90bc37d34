/*
 * Keeps one GPU upload for each engine mesh and replaces it when the mesh's version changes.
 * TryGet uploads on demand and stamps the entry with the frame, and EndFrame passes the frame to
 * the sweep, which works on the same dictionary. Frees go through Release, which counts them so
 * that holders of copied GPU handles know to ask again.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// GPU copies of the engine's meshes, uploaded once per mesh version and reused every frame after.
public sealed class GpuMeshCache : IMeshUploads, IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shares _entries and frees through Release, so swept copies are counted too.
    /// </summary>
    private readonly UsageSweep<EngineMesh, Entry> _sweep;

    public GpuMeshCache()
    {
        _sweep = new UsageSweep<EngineMesh, Entry>(_entries, Release);
    }

    public long Releases { get; private set; }

    public bool TryGet(EngineMesh mesh, long frame, out GpuMesh gpuMesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = frame;
        if (entry.Version != mesh.Version)
        {
            // Must come before Upload, which overwrites entry.Gpu and would lose the old handle.
            Release(entry);
            // Set even if the upload then fails, so an empty or oversized mesh is not retried, or
            // logged again, until its version changes.
            entry.Version = mesh.Version;
            entry.Uploaded = Upload(mesh, out entry.Gpu);
        }
        gpuMesh = entry.Gpu;
        return entry.Uploaded;
    }

    public bool SweepsAt(long frame) => UsageSweep<EngineMesh, Entry>.RunsAt(frame);

    public void EndFrame(long frame) => _sweep.Run(frame);

    public void Dispose() => _sweep.ReleaseAll();

    private void Release(Entry entry)
    {
        // An entry that holds no upload frees nothing and leaves the count alone.
        if (entry.Release())
        {
            Releases++;
        }
    }

    private static unsafe bool Upload(EngineMesh mesh, out GpuMesh gpu)
    {
        gpu = default;
        var triangles = mesh.Triangles;
        if (triangles.Length == 0 || mesh.VertexCount == 0)
        {
            return false;
        }
        // Raylib indexes meshes with 16 bits.
        if (mesh.VertexCount > ushort.MaxValue + 1)
        {
            DebugLog.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn, so it is skipped.");
            return false;
        }
        // Triangles is a flat index list: 6 indices make 2 triangles.
        gpu = new GpuMesh(mesh.VertexCount, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        var normals = gpu.NormalsAs<Vector3>();
        if (mesh.Normals.Length == mesh.VertexCount)
        {
            mesh.Normals.CopyTo(normals);
        }
        else
        {
            // Without normals a mesh is lit as if it faced the camera above it, i.e. fully.
            normals.Fill(Vector3.UnitY);
        }
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++)
        {
            // Cannot truncate a valid index, given the vertex limit checked above.
            indices[i] = (ushort)triangles[i];
        }
        // Colours are used only when there is exactly one for each vertex.
        if (mesh.Colors.Length == mesh.VertexCount)
        {
            gpu.AllocColors();
            var colors = gpu.ColorsAs<Raylib_cs.Color>();
            var source = mesh.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                colors[i] = source[i].ToRaylib();
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    private sealed class Entry : IUsageEntry
    {
        public GpuMesh Gpu;
        /// <summary>
        /// Differs from ordinary version numbers, so a new entry uploads on its first request.
        /// </summary>
        public int Version = -1;
        public bool Uploaded;

        public long LastUsedFrame { get; set; }

        /// False when nothing was uploaded.
        public bool Release()
        {
            if (!Uploaded)
            {
                return false;
            }
            Raylib.UnloadMesh(Gpu);
            // Makes a second Release harmless, as the GPU copy is unloaded only once.
            Uploaded = false;
            return true;
        }
    }
}
