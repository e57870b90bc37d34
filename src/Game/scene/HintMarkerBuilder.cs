using System.Numerics;
using Engine;
using Engine.Rendering;
using Tindral.Sandbox;
using VelkCommon.Presentation;

namespace Tindral.Game.Scene;

// The hint's marking on the board, in the move preview's look but in the hint's gold: a ring round the gear to
// tap, just under the wheels' top so a neighbour's teeth stay drawn over it, the ribbon of its slide under the
// wheels, and the preview's resting-cell ring. Hidden until a hint is shown.
public static class HintMarkerBuilder
{
    public static readonly Color Colour = Color.FromHex("#FFD84D");
    // Round the gear's tooth tips (1.15).
    private const float GearRingInner = 1.2f;
    private const float GearRingOuter = 1.32f;
    private const float GearRingHeight = 0.2f;

    public static HintMarker Build(World world)
    {
        var root = new SceneObject(world, nameof(HintMarker));
        var ribbon = new SceneObject(world, "Path", root.Transform);
        var line = ribbon.AddComponent<LineMeshRenderer>();
        line.Renderer.Color = Colour;
        line.Renderer.Unlit = true;
        var gearRing = AddRing(world, root.Transform, "GearRing", BoardFeedbackBuilder.RingMesh(GearRingInner, GearRingOuter, 0f), GearRingHeight);
        var restRing = AddRing(world, root.Transform, "RestRing",
            BoardFeedbackBuilder.RingMesh(BoardFeedbackBuilder.RestMarkerInnerRadius, BoardFeedbackBuilder.RestMarkerOuterRadius, 0f), HintMarker.Height);
        var marker = root.AddComponent<HintMarker>();
        marker.Author(line, gearRing, restRing);
        root.SetActive(false);
        return marker;
    }

    private static Transform AddRing(World world, Transform parent, string name, Mesh mesh, float height)
    {
        var part = new SceneObject(world, name, parent);
        part.Transform.Position = new Vector3(0f, height, 0f);
        part.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Color = Colour;
        renderer.Unlit = true;
        return part.Transform;
    }
}
