using System.Numerics;
using Engine;
using Engine.Rendering;
using Tindral.Sandbox;

namespace Tindral.Game.Scene;

// The hint's marking on the board: a bright ring round the gear to tap, a band along its slide and a ring where
// it comes to rest. The rings lie just under the wheels' top, so a neighbour's teeth stay drawn over them; the
// band lies under the wheels and shows only across the empty cells of the slide. Hidden until a hint is shown.
public static class HintMarkerBuilder
{
    public static readonly Color Colour = Color.FromHex("#FFD84D");
    // Round the gear's tooth tips (1.15), and a small ring on the cell where it comes to rest.
    private const float GearRingInner = 1.2f;
    private const float GearRingOuter = 1.32f;
    private const float RestRingInner = 0.4f;
    private const float RestRingOuter = 0.6f;
    private const float RingHeight = 0.2f;
    private const float PathHeight = 0.05f;
    private const int RingSegments = 48;

    public static HintMarker Build(World world, Transform boardRoot, Mesh box)
    {
        var root = new SceneObject(world, nameof(HintMarker), boardRoot);
        var gearRing = AddPart(world, root.Transform, "GearRing", BuildRing(GearRingInner, GearRingOuter), RingHeight);
        var path = AddPart(world, root.Transform, "Path", box, PathHeight);
        var restRing = AddPart(world, root.Transform, "RestRing", BuildRing(RestRingInner, RestRingOuter), RingHeight);
        var marker = root.AddComponent<HintMarker>();
        marker.Author(gearRing, path, restRing);
        root.SetActive(false);
        return marker;
    }

    private static Transform AddPart(World world, Transform parent, string name, Mesh mesh, float height)
    {
        var part = new SceneObject(world, name, parent);
        part.Transform.LocalPosition = new Vector3(0f, height, 0f);
        part.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Color = Colour;
        renderer.Unlit = true;
        return part.Transform;
    }

    // A flat annulus facing up.
    private static Mesh BuildRing(float inner, float outer)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < RingSegments; i++)
        {
            var a = 2f * MathF.PI * i / RingSegments;
            var b = 2f * MathF.PI * (i + 1) / RingSegments;
            var innerA = new Vector3(MathF.Sin(a) * inner, 0f, MathF.Cos(a) * inner);
            var innerB = new Vector3(MathF.Sin(b) * inner, 0f, MathF.Cos(b) * inner);
            var outerA = new Vector3(MathF.Sin(a) * outer, 0f, MathF.Cos(a) * outer);
            var outerB = new Vector3(MathF.Sin(b) * outer, 0f, MathF.Cos(b) * outer);
            builder.AddQuad(innerA, outerA, outerB, innerB, Vector3.UnitY);
        }
        return builder.ToMesh("HintRing");
    }
}
