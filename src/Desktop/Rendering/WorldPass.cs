using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// Draws what the world camera sees: every enabled mesh renderer on an active object in a layer the camera
/// draws, the shadows the lit ones cast, then the world's particles.
public sealed class WorldPass
{
    // Seen straight from above, lit faces alone look flat; a soft shadow cast away from the light (toward the
    // lower right of the screen) onto a plane below each object shows how far it stands off the board.
    private const float ShadowDrop = 0.5f;
    private static readonly Vector2 ShadowShift = new(0.16f, -0.16f);
    private static readonly Raylib_cs.Color ShadowColor = new(0, 0, 0, 90);

    // Raylib's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes;
    private readonly MeshMaterials _materials;
    private readonly DrawListRecorder? _recorder;
    private readonly NativeTime _native;
    private ShadowCaster[] _casters = new ShadowCaster[64];
    private int _casterCount;

    public WorldPass(GpuMeshCache meshes, MeshMaterials materials, DrawListRecorder? recorder = null, NativeTime? native = null)
    {
        _meshes = meshes;
        _materials = materials;
        _recorder = recorder;
        _native = native ?? NativeTime.Off;
    }

    public void Draw(World world, Camera camera)
    {
        var frame = world.Time.FrameCount;
        var mask = camera.CullingMask;
        var renderers = MeshRendererRegistry.Of(world).Renderers;
        BeginCamera(camera);
        DrawMeshes(renderers, mask, frame);
        // After every mesh, so a shadow blends over what lies below it and the depth test hides it under the
        // objects above; shadows on one plane do not darken each other, as the second fails the depth test.
        DrawShadows();
        var entered = _native.Enter();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        _native.Leave(entered);
        if (_recorder is { IsRecording: true })
        {
            _recorder.EndCamera();
        }
        DrawParticles(world, camera, _recorder, _native);
    }

    private void BeginCamera(Camera camera)
    {
        // The engine's matrices are for row vectors (v * M); Raylib's are their transposes. View and projection
        // go together into the projection so that the model matrix alone gives the lighting its world normals.
        var projection = Matrix4x4.Transpose(camera.ViewMatrix * camera.ProjectionMatrix);
        var entered = _native.Enter();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        // The engine's front faces wind clockwise as seen (its view is left-handed); OpenGL's wind the other way.
        Rlgl.SetCullFace(CullFront);
        _native.Leave(entered);
        if (_recorder is { IsRecording: true })
        {
            _recorder.Camera(projection);
        }
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, int mask, long frame)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var sceneObject = renderer.SceneObject;
            if (!renderer.Enabled || (mask & (1 << sceneObject.Layer)) == 0 || !sceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh is null || !_meshes.TryGet(mesh, frame, out var gpu))
            {
                continue;
            }
            var model = renderer.Transform.LocalToWorldMatrix;
            Submit(mesh, gpu, renderer.Unlit, renderer.Color.ToRaylib(), Matrix4x4.Transpose(model));
            if (!renderer.Unlit)
            {
                KeepCaster(mesh, gpu, model);
            }
        }
    }

    // The lit meshes just drawn, in their order, so that the shadow pass reads none of the scene again.
    private void KeepCaster(Engine.Rendering.Mesh mesh, Raylib_cs.Mesh gpu, Matrix4x4 model)
    {
        if (_casterCount == _casters.Length)
        {
            Array.Resize(ref _casters, _casters.Length * 2);
        }
        _casters[_casterCount++] = new ShadowCaster(mesh, gpu, model);
    }

    private void DrawShadows()
    {
        for (var i = 0; i < _casterCount; i++)
        {
            ref readonly var caster = ref _casters[i];
            var model = caster.Model;
            // Flattened onto the plane ShadowDrop below the object's origin, then shifted away from the light.
            var flatten = Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateTranslation(ShadowShift.X, model.M42 - ShadowDrop, ShadowShift.Y);
            Submit(caster.Mesh, caster.Gpu, unlit: true, ShadowColor, Matrix4x4.Transpose(model * flatten));
        }
        // Let go of the meshes, so that a destroyed gear's is not kept alive here.
        Array.Clear(_casters, 0, _casterCount);
        _casterCount = 0;
    }

    private void Submit(Engine.Rendering.Mesh mesh, Raylib_cs.Mesh gpu, bool unlit, Raylib_cs.Color tint, Matrix4x4 model)
    {
        var material = _materials.For(unlit, tint);
        var entered = _native.Enter();
        Raylib.DrawMesh(gpu, material, model);
        _native.Leave(entered);
        if (_recorder is { IsRecording: true })
        {
            _recorder.Mesh(mesh, gpu, unlit, tint, model);
        }
    }

    /// World particles are round sprites facing the screen, sized by the camera's scale at their depth.
    private static void DrawParticles(World world, Camera camera, DrawListRecorder? recorder, NativeTime native)
    {
        var mask = camera.CullingMask;
        var systems = ParticleSystemRegistry.Of(world).Systems;
        var screenHeight = world.Screen.Height;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            var sceneObject = system.SceneObject;
            if ((mask & (1 << sceneObject.Layer)) == 0 || !sceneObject.ActiveInHierarchy
                || system is not { Enabled: true, Space: ParticleSpace.World })
            {
                continue;
            }
            // An object draws the particles of its first system only.
            if (sceneObject.GetComponent<ParticleSystem>() != system)
            {
                continue;
            }
            var particles = system.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                var particle = particles[p];
                var screen = camera.WorldToScreenPoint(particle.Position);
                if (screen.Z < camera.NearClipPlane)
                {
                    continue;
                }
                var radius = particle.Size * 0.5f * screenHeight / (2f * camera.HalfHeightAt(screen.Z));
                var center = new Vector2(screen.X, screenHeight - screen.Y);
                var entered = native.Enter();
                Raylib.DrawCircleV(center, radius, particle.Color.ToRaylib());
                native.Leave(entered);
                if (recorder is { IsRecording: true })
                {
                    recorder.Circle(center, radius, particle.Color.ToRaylib());
                }
            }
        }
    }

    private readonly record struct ShadowCaster(Engine.Rendering.Mesh Mesh, Raylib_cs.Mesh Gpu, Matrix4x4 Model);
}
