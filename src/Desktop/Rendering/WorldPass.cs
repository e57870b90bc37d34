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
    private static readonly Raylib_cs.Color ShadowColor = new(0, 0, 0, 90);

    // Raylib's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes;
    private readonly MeshMaterials _materials;
    private readonly DrawListRecorder? _recorder;
    private readonly NativeTime _native;
    private readonly MeshDrawList _draws = new();

    public WorldPass(GpuMeshCache meshes, MeshMaterials materials, DrawListRecorder? recorder = null, NativeTime? native = null)
    {
        _meshes = meshes;
        _materials = materials;
        _recorder = recorder;
        _native = native ?? NativeTime.Off;
    }

    public void Draw(World world, DrawnWorld drawn, Camera camera)
    {
        var frame = world.Time.FrameCount;
        var mask = camera.CullingMask;
        _draws.Update(drawn.Renderers, _meshes, frame);
        var draws = _draws.Draws;
        BeginCamera(camera);
        DrawMeshes(draws, mask);
        // After every mesh, so a shadow blends over what lies below it and the depth test hides it under the
        // objects above; shadows on one plane do not darken each other, as the second fails the depth test.
        DrawShadows(draws, mask);
        var entered = _native.Enter();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        _native.Leave(entered);
        if (_recorder is { IsRecording: true })
        {
            _recorder.EndCamera();
        }
        DrawParticles(world, drawn.Particles, camera, _recorder, _native);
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

    private void DrawMeshes(ReadOnlySpan<MeshDraw> draws, int mask)
    {
        var submitter = new MeshSubmitter(_materials, _native, _recorder);
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            if (draw.Shown && (mask & draw.LayerBit) != 0)
            {
                submitter.Submit(draw, draw.Unlit, draw.Tint, draw.Model);
            }
        }
    }

    // The lit meshes just drawn, in their order.
    private void DrawShadows(ReadOnlySpan<MeshDraw> draws, int mask)
    {
        var submitter = new MeshSubmitter(_materials, _native, _recorder);
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            if (draw.Shown && !draw.Unlit && (mask & draw.LayerBit) != 0)
            {
                submitter.Submit(draw, unlit: true, ShadowColor, draw.Shadow);
            }
        }
    }

    /// World particles are round sprites facing the screen, sized by the camera's scale at their depth.
    private static void DrawParticles(World world, ParticleSystemRegistry registry, Camera camera, DrawListRecorder? recorder, NativeTime native)
    {
        if (registry.LiveSystems == 0)
        {
            return;
        }
        var mask = camera.CullingMask;
        var systems = registry.Systems;
        var screenHeight = world.Screen.Height;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            // Most systems have nothing alive; asking that first spares reading their objects.
            if (system.Particles.IsEmpty)
            {
                continue;
            }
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
}
