using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// Draws what the world camera sees: every enabled mesh renderer on an active object in a layer the camera
/// draws, then the world's particles, each over the one before.
public sealed class WorldPass
{
    // Raylib's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes;
    private readonly MeshMaterials _materials;

    public WorldPass(GpuMeshCache meshes, MeshMaterials materials)
    {
        _meshes = meshes;
        _materials = materials;
    }

    public void Draw(World world, Camera camera)
    {
        var frame = world.Time.FrameCount;
        var mask = camera.CullingMask;
        var objects = world.Objects;
        BeginCamera(camera);
        for (var i = 0; i < objects.Count; i++)
        {
            var sceneObject = objects[i];
            if ((mask & (1 << sceneObject.Layer)) == 0 || !sceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var components = sceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer { Enabled: true } renderer)
                {
                    DrawMesh(renderer, frame);
                }
            }
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        DrawParticles(world, camera);
    }

    private static void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        // The engine's matrices are for row vectors (v * M); Raylib's are their transposes. View and projection
        // go together into the projection so that the model matrix alone gives the lighting its world normals.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ViewMatrix * camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        // The engine's front faces wind clockwise as seen (its view is left-handed); OpenGL's wind the other way.
        Rlgl.SetCullFace(CullFront);
    }

    private void DrawMesh(MeshRenderer renderer, long frame)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || !_meshes.TryGet(mesh, frame, out var gpu))
        {
            return;
        }
        var material = _materials.For(renderer.Unlit, renderer.Color.ToRaylib());
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    /// World particles are round sprites facing the screen, sized by the camera's scale at their depth.
    private static void DrawParticles(World world, Camera camera)
    {
        var mask = camera.CullingMask;
        var objects = world.Objects;
        var screenHeight = world.Screen.Height;
        for (var i = 0; i < objects.Count; i++)
        {
            var sceneObject = objects[i];
            if ((mask & (1 << sceneObject.Layer)) == 0 || !sceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (sceneObject.GetComponent<ParticleSystem>() is not { Enabled: true, Space: ParticleSpace.World } system)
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
                var halfHeight = camera.Orthographic
                    ? camera.OrthographicSize
                    : screen.Z * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
                var radius = particle.Size * 0.5f * screenHeight / (2f * halfHeight);
                Raylib.DrawCircleV(new Vector2(screen.X, screenHeight - screen.Y), radius, particle.Color.ToRaylib());
            }
        }
    }
}
