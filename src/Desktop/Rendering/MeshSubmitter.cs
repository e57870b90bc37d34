using System.Numerics;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// Issues a pass's mesh draws from what it copied onto the stack before the loop: each native draw evicts the
/// main thread's caches, so reading the pass's own objects again after every draw would miss every time.
public readonly ref struct MeshSubmitter
{
    private readonly Material _lit;
    private readonly Material _unlit;
    private readonly NativeTime _native;
    private readonly DrawListRecorder? _recording;

    public MeshSubmitter(MeshMaterials materials, NativeTime native, DrawListRecorder? recorder)
    {
        _lit = materials.Lit;
        _unlit = materials.Unlit;
        _native = native;
        _recording = recorder is { IsRecording: true } ? recorder : null;
    }

    public void Submit(in MeshDraw draw, bool unlit, Raylib_cs.Color tint, in Matrix4x4 model)
    {
        var material = MeshMaterials.Tinted(unlit ? _unlit : _lit, tint);
        var entered = _native.Enter();
        Raylib.DrawMesh(draw.Gpu, material, model);
        _native.Leave(entered);
        _recording?.Mesh(draw.Mesh!, draw.Gpu, unlit, tint, model);
    }
}
