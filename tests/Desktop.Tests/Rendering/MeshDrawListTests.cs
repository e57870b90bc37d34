/*
 * Checks that a MeshDrawList updated frame after frame holds the same draws as one built from
 * nothing. Scene owns the world, the long-lived list and a FakeUploads that stands in for the
 * cache of GPU buffers. Step advances the frame and updates that list, and Fresh fills a new list
 * from the same registry and uploads without advancing it. Apply makes a change chosen by name,
 * and Describe turns draws into strings to compare. Both lists must share one FakeUploads, because
 * the ids it hands out are part of what is compared.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Tests.Rendering;

public sealed class MeshDrawListTests
{
    /// Uploads that hand out a new id for every upload, as a real cache hands out new buffers.
    private sealed class FakeUploads : IMeshUploads
    {
        /// <summary>
        /// Keyed by reference, so two meshes with the same content have separate uploads.
        /// </summary>
        private readonly Dictionary<Mesh, (int Version, uint Id)> _uploads = new(ReferenceEqualityComparer.Instance);
        private uint _nextId;

        /// <summary>
        /// Goes up when an upload is replaced by a newer version or freed, the two events after
        /// which an id handed out earlier is out of date.
        /// </summary>
        public long Releases { get; private set; }

        /// <summary>
        /// Steps count from 1, so -1 matches no frame and nothing is swept until a test sets it.
        /// </summary>
        public long SweepFrame { get; set; } = -1;

        /// <summary>
        /// Records the frame of the latest request for a mesh, which shows whether the list asked
        /// again or relied on what it held.
        /// </summary>
        public Dictionary<Mesh, long> LastAsked { get; } = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Returns the same id as long as the mesh's version stands and a new one otherwise. With
        /// ids 1 to 3 handed out, an edited mesh gets 4. A mesh without vertices gets an id too,
        /// but the result is false.
        /// </summary>
        public bool TryGet(Mesh mesh, long frame, out GpuMesh gpuMesh)
        {
            LastAsked[mesh] = frame;
            if (!_uploads.TryGetValue(mesh, out var upload) || upload.Version != mesh.Version)
            {
                // Only a replaced upload counts as released; the first upload of a mesh doesn't.
                if (_uploads.ContainsKey(mesh))
                {
                    Releases++;
                }
                // Counts up before use, so the first id is 1 and 0 is left to a GpuMesh that was
                // never filled in.
                upload = (mesh.Version, ++_nextId);
                _uploads[mesh] = upload;
            }
            gpuMesh = new GpuMesh { VaoId = upload.Id, VertexCount = mesh.VertexCount };
            return mesh.VertexCount > 0;
        }

        public bool SweepsAt(long frame) => frame == SweepFrame;

        /// <summary>
        /// Forgets the upload while the mesh keeps its version, so the next request gets a new id
        /// although the mesh is unchanged.
        /// </summary>
        public void Free(Mesh mesh)
        {
            _uploads.Remove(mesh);
            Releases++;
        }
    }

    /// A backdrop, a gear of two parts, a second wheel on its own layer, a hidden box and a renderer without a filter.
    private sealed class Scene : IDisposable
    {
        public readonly World World = new(new ManualClock());
        public readonly FakeUploads Uploads = new();
        public readonly MeshDrawList List = new();
        public readonly Mesh Box = Quad("box");
        public readonly Mesh Wheel = Quad("wheel");
        public readonly Mesh Arrow = Quad("arrow");
        public readonly SceneObject Gear;
        public readonly SceneObject WheelPart;
        public readonly SceneObject ArrowPart;
        public readonly SceneObject Other;
        public readonly SceneObject Hidden;
        public readonly SceneObject Bare;
        /// <summary>
        /// Raised before use, so the first Step runs as frame 1 and the second as frame 2.
        /// </summary>
        private long _frame;

        /// <summary>
        /// The order in which renderers are added is the order the tests expect from the registry:
        /// backdrop, wheel, arrow, other, hidden, bare. A renderer put in between would shift the
        /// indices they use.
        /// </summary>
        public Scene()
        {
            Drawn(new SceneObject(World, "backdrop"), Box).Unlit = true;
            Gear = new SceneObject(World, "gear");
            Gear.Transform.LocalPosition = new Vector3(1f, 0.5f, 2f);
            WheelPart = new SceneObject(World, "wheel", Gear.Transform);
            Drawn(WheelPart, Wheel).Color = new Color(0.5f, 0.6f, 0.7f);
            ArrowPart = new SceneObject(World, "arrow", Gear.Transform);
            ArrowPart.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            Drawn(ArrowPart, Arrow).Unlit = true;
            Other = new SceneObject(World, "other") { Layer = 3 };
            Other.Transform.LocalPosition = new Vector3(-2f, 0f, 1f);
            // Shares its mesh with the gear's wheel, so one edit of that mesh has to reach two
            // draws.
            Drawn(Other, Wheel);
            Hidden = new SceneObject(World, "hidden");
            Drawn(Hidden, Box).Enabled = false;
            Bare = new SceneObject(World, "bare");
            Bare.AddComponent<MeshRenderer>();
        }

        public MeshRendererRegistry Registry => MeshRendererRegistry.Of(World);

        public void Step() => List.Update(Registry, Uploads, ++_frame);

        /// What a list made now, knowing nothing of earlier frames, draws.
        public MeshDraw[] Fresh()
        {
            var fresh = new MeshDrawList();
            // Reuses the current frame number and the same uploads. An unchanged mesh gives both
            // lists the same id, while an id the long-lived list should have dropped differs from
            // the one handed out here.
            fresh.Update(Registry, Uploads, _frame);
            return fresh.Draws.ToArray();
        }

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Adds the filter before the renderer, so the renderer finds its mesh from the start, and
        /// returns the renderer for further settings.
        /// </summary>
        private static MeshRenderer Drawn(SceneObject target, Mesh mesh)
        {
            target.AddComponent<MeshFilter>().Mesh = mesh;
            return target.AddComponent<MeshRenderer>();
        }
    }

    /// <summary>
    /// Each name must have a case in Apply. Several pair two edits in one frame, some in both
    /// orders, so that noting one kind of change can't hide the other.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "object moved", "parent turned", "parent scaled", "part moved under another parent", "renderer disabled",
        "renderer enabled", "object deactivated", "parent moved while off, then back on", "part moved while hidden, then shown",
        "layer changed", "colour changed", "lighting switched off", "filter given another mesh", "mesh edited", "mesh emptied",
        "first filter removed", "filter added", "renderer added", "object destroyed", "upload freed by the cache",
        "renderer added as a mesh is edited", "parent turned, then part recoloured", "part recoloured, then parent turned",
        "parent turned, then part disabled", "part given another mesh, then parent turned",
    ];

    /// <summary>
    /// Steps once so that the list has something to keep, applies the change, steps again and
    /// compares the result with a new list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_list_kept_up_to_date_draws_what_one_made_afresh_draws(string change)
    {
        using var scene = new Scene();
        scene.Step();

        Apply(scene, change);
        scene.Step();

        Assert.Equal(Describe(scene.Fresh()), Describe(scene.List.Draws.ToArray()));
    }

    /// <summary>
    /// Pins down actual values, since comparing two lists can't show a mistake that both make.
    /// </summary>
    [Fact]
    public void Each_renderer_draws_its_object_s_mesh_with_its_world_matrix_in_the_registry_s_order()
    {
        using var scene = new Scene();
        scene.Step();

        var draws = scene.List.Draws.ToArray();
        // The disabled renderer and the one without a filter keep their places as draws that
        // aren't shown and have no mesh, so an index into the draws is also an index into the
        // registry.
        Assert.Equal(new[] { true, true, true, true, false, false }, draws.Select(d => d.Shown));
        Assert.Equal(new Mesh?[] { scene.Box, scene.Wheel, scene.Arrow, scene.Wheel, null, null }, draws.Select(d => d.Mesh));
        // The draw holds the world matrix transposed. The arrow is a child of the gear, so this
        // covers the parent's position as well as its own.
        Assert.Equal(Matrix4x4.Transpose(scene.ArrowPart.Transform.LocalToWorldMatrix), draws[2].Model);
        Assert.Equal(1 << 3, draws[3].LayerBit);
        // The shadow lies flat half a unit below the wheel, shifted away from the light.
        var shadowPoint = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), Matrix4x4.Transpose(draws[1].Shadow));
        // The wheel's origin is at (1, 0.5, 2). Its shadow moves by 0.16 in x and -0.16 in z,
        // which is 0.32 times the height of 0.5, and drops to y = 0.
        Assert.Equal(1.16f, shadowPoint.X, 5);
        Assert.Equal(0f, shadowPoint.Y, 5);
        Assert.Equal(1.84f, shadowPoint.Z, 5);
    }

    /// <summary>
    /// Nothing in the scene changes between the two steps, so only the sweep gives the list a
    /// reason to ask. Without a request, meshes still in use would look idle to the cache.
    /// </summary>
    [Fact]
    public void In_a_frame_the_uploads_are_swept_every_mesh_the_list_holds_is_asked_for_again()
    {
        using var scene = new Scene();
        scene.Step();
        scene.Uploads.SweepFrame = 2;

        scene.Step();

        // 2 is the frame of the second step; a mesh the list didn't ask for again would still have
        // 1.
        Assert.All(new[] { scene.Box, scene.Wheel, scene.Arrow }, mesh => Assert.Equal(2, scene.Uploads.LastAsked[mesh]));
    }

    /// <summary>
    /// Makes the named change and leaves the last step to the caller. Steps within a case let the
    /// list take in a middle state first, and an unknown name throws.
    /// </summary>
    private static void Apply(Scene scene, string change)
    {
        switch (change)
        {
            case "object moved":
                scene.Other.Transform.LocalPosition = new Vector3(3f, 0f, -1f);
                break;
            case "parent turned":
                // Only the parent is touched; the matrices and shadows of both parts have to
                // follow.
                scene.Gear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case "parent scaled":
                scene.Gear.Transform.LocalScale = new Vector3(2f, 1f, 2f);
                break;
            case "part moved under another parent":
                // Keeps the local values, so the wheel's world matrix now comes from its new
                // parent.
                scene.WheelPart.Transform.SetParent(scene.Other.Transform, worldPositionStays: false);
                break;
            case "renderer disabled":
                scene.ArrowPart.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "renderer enabled":
                scene.Hidden.GetComponent<MeshRenderer>()!.Enabled = true;
                break;
            case "object deactivated":
                scene.Gear.SetActive(false);
                break;
            case "parent moved while off, then back on":
                scene.Gear.SetActive(false);
                // Each step lets the list see one state. The parent moves while its parts aren't
                // shown, and the new place has to be there once they are back.
                scene.Step();
                scene.Gear.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
                scene.Step();
                scene.Gear.SetActive(true);
                break;
            case "part moved while hidden, then shown":
                scene.ArrowPart.GetComponent<MeshRenderer>()!.Enabled = false;
                // The arrow misses a move of its parent and one of its own, each in a separate
                // frame, before it is shown again. Its matrix must then include both.
                scene.Step();
                scene.Gear.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
                scene.Step();
                scene.ArrowPart.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
                scene.Step();
                scene.ArrowPart.GetComponent<MeshRenderer>()!.Enabled = true;
                break;
            // This pair and the next make the same two edits in opposite order, one to the
            // parent's transform and one to the part's renderer.
            case "parent turned, then part recoloured":
                scene.Gear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                scene.WheelPart.GetComponent<MeshRenderer>()!.Color = new Color(1f, 0f, 0f);
                break;
            case "part recoloured, then parent turned":
                scene.WheelPart.GetComponent<MeshRenderer>()!.Color = new Color(1f, 0f, 0f);
                scene.Gear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case "parent turned, then part disabled":
                // One update meets a move that reaches both parts and the disabling of one of
                // them.
                scene.Gear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                scene.ArrowPart.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "part given another mesh, then parent turned":
                // The arrow mesh is uploaded already, so the wheel's draw has to take over an id
                // in use elsewhere.
                scene.WheelPart.GetComponent<MeshFilter>()!.Mesh = scene.Arrow;
                scene.Gear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case "layer changed":
                scene.Other.Layer = 5;
                break;
            case "colour changed":
                scene.WheelPart.GetComponent<MeshRenderer>()!.Color = new Color(1f, 0f, 0f);
                break;
            case "lighting switched off":
                scene.WheelPart.GetComponent<MeshRenderer>()!.Unlit = true;
                break;
            case "filter given another mesh":
                scene.WheelPart.GetComponent<MeshFilter>()!.Mesh = scene.Arrow;
                break;
            case "mesh edited":
                // Five vertices in place of four, so the vertex count changes along with the
                // version and the id.
                scene.Wheel.SetVertices(new Vector3[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One, Vector3.UnitY });
                break;
            case "mesh emptied":
                // Without vertices TryGet returns false, which has to reach both renderers that
                // use the mesh.
                scene.Wheel.Clear();
                break;
            case "first filter removed":
                // The step with two filters comes first. Removing the wheel's filter then leaves
                // the one holding the box, which the renderer has to turn to.
                var second = scene.WheelPart.AddComponent<MeshFilter>();
                second.Mesh = scene.Box;
                scene.Step();
                scene.WheelPart.RemoveComponent(scene.WheelPart.GetComponent<MeshFilter>()!);
                break;
            case "filter added":
                // Here the filter comes after its renderer, so an entry without a mesh has to gain
                // one.
                scene.Bare.AddComponent(new MeshFilter { Mesh = scene.Arrow });
                break;
            case "renderer added":
                var late = new SceneObject(scene.World, "late");
                late.AddComponent<MeshFilter>().Mesh = scene.Box;
                late.AddComponent<MeshRenderer>();
                break;
            case "object destroyed":
                scene.Gear.DestroyImmediate();
                break;
            case "renderer added as a mesh is edited":
                // Calls itself for both edits without a step between them, so one update meets a
                // longer registry and a new mesh version together.
                Apply(scene, "renderer added");
                Apply(scene, "mesh edited");
                break;
            case "upload freed by the cache":
                // No mesh, renderer or transform changes here; only the uploads do, and a list
                // that kept the old id would differ from the new one.
                scene.Uploads.Free(scene.Wheel);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>
    /// Writes the compared values of a draw on one line, so a failure shows which of them differs.
    /// The buffer id is included, which is how an outdated upload is noticed.
    /// </summary>
    private static List<string> Describe(MeshDraw[] draws) =>
        draws.Select(d => $"{d.Shown} {d.Unlit} {d.LayerBit} {d.Tint.R},{d.Tint.G},{d.Tint.B},{d.Tint.A} {d.Mesh?.Name} "
            + $"{d.Gpu.VaoId}/{d.Gpu.VertexCount} {d.Model} {d.Shadow}").ToList();

    /// <summary>
    /// Four corners and two triangles that share the edge from vertex 1 to vertex 2.
    /// </summary>
    private static Mesh Quad(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(new Vector3[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One });
        mesh.SetTriangles(new[] { 0, 1, 2, 1, 3, 2 });
        return mesh;
    }
}
