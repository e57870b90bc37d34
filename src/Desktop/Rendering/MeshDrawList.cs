using System.Numerics;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// What every mesh renderer of a world draws, in the registry's drawing order, kept in one array and brought up
/// to date only for the renderers that changed, so that a frame's walk reads contiguous memory instead of each
/// renderer, its object, its transform and the upload cache.
public sealed class MeshDrawList
{
    // Seen straight from above, lit faces alone look flat; a soft shadow cast away from the light (toward the
    // lower right of the screen) onto a plane below each object shows how far it stands off the board.
    private const float ShadowDrop = 0.5f;
    private static readonly Vector2 ShadowShift = new(0.16f, -0.16f);

    private MeshDraw[] _draws = new MeshDraw[64];
    private int _count;
    private MeshRendererRegistry? _registry;
    private long _orderVersion;
    private long _meshEdits;
    private long _releases;

    public ReadOnlySpan<MeshDraw> Draws => _draws.AsSpan(0, _count);

    /// Brings the list up to the registry's renderers; meshes are uploaded (or found uploaded) in the cache.
    public void Update(MeshRendererRegistry registry, IMeshUploads meshes, long frame)
    {
        var edits = EngineMesh.Edits;
        if (registry != _registry || registry.OrderVersion != _orderVersion)
        {
            RefreshAll(registry, meshes, frame);
        }
        else
        {
            var changed = registry.Changed;
            for (var i = 0; i < changed.Count; i++)
            {
                var renderer = changed[i];
                if (renderer.OnlyMoved)
                {
                    Place(ref _draws[renderer.Order], renderer);
                }
                else
                {
                    Refresh(ref _draws[renderer.Order], renderer, meshes, frame);
                }
            }
        }
        // An edited mesh is uploaded again and its old copy freed; a sweep frees what was not asked for lately.
        if (edits != _meshEdits || meshes.Releases != _releases || meshes.SweepsAt(frame))
        {
            ResolveMeshes(meshes, frame);
        }
        registry.ClearChanged();
        _registry = registry;
        _orderVersion = registry.OrderVersion;
        _meshEdits = edits;
        _releases = meshes.Releases;
    }

    private void RefreshAll(MeshRendererRegistry registry, IMeshUploads meshes, long frame)
    {
        var renderers = registry.Renderers;
        if (_draws.Length < renderers.Count)
        {
            Array.Resize(ref _draws, Math.Max(renderers.Count, _draws.Length * 2));
        }
        // Let go of the meshes of renderers that are gone.
        Array.Clear(_draws, renderers.Count, Math.Max(0, _count - renderers.Count));
        _count = renderers.Count;
        for (var i = 0; i < _count; i++)
        {
            Refresh(ref _draws[i], renderers[i], meshes, frame);
        }
    }

    private static void Refresh(ref MeshDraw draw, MeshRenderer renderer, IMeshUploads meshes, long frame)
    {
        // A renderer that moved or was recoloured keeps its upload: edits, frees and sweeps are caught in Update.
        var held = draw.Mesh;
        var heldGpu = draw.Gpu;
        var heldShown = draw.Shown;
        draw = default;
        draw.LayerBit = 1 << renderer.SceneObject.Layer;
        var mesh = renderer.IsActiveAndEnabled ? renderer.Mesh : null;
        if (mesh is null)
        {
            return;
        }
        draw.Mesh = mesh;
        draw.Unlit = renderer.Unlit;
        draw.Tint = renderer.Color.ToRaylib();
        SetMatrices(ref draw, renderer.Transform.LocalToWorldMatrix);
        if (mesh == held)
        {
            draw.Gpu = heldGpu;
            draw.Shown = heldShown;
            return;
        }
        Resolve(ref draw, meshes, frame);
    }

    // Only the world matrix changed: what it draws, and whether, stay as they were.
    private static void Place(ref MeshDraw draw, MeshRenderer renderer)
    {
        if (draw.Mesh is not null)
        {
            SetMatrices(ref draw, renderer.Transform.LocalToWorldMatrix);
        }
    }

    private static void SetMatrices(ref MeshDraw draw, Matrix4x4 model)
    {
        draw.Model = Matrix4x4.Transpose(model);
        var flatten = Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateTranslation(ShadowShift.X, model.M42 - ShadowDrop, ShadowShift.Y);
        draw.Shadow = Matrix4x4.Transpose(model * flatten);
    }

    private void ResolveMeshes(IMeshUploads meshes, long frame)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_draws[i].Mesh is not null)
            {
                Resolve(ref _draws[i], meshes, frame);
            }
        }
    }

    private static void Resolve(ref MeshDraw draw, IMeshUploads meshes, long frame) =>
        draw.Shown = meshes.TryGet(draw.Mesh!, frame, out draw.Gpu);
}
