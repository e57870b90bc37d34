using System.Numerics;
using Engine;
using Engine.Rendering;
using Tindral.Sandbox;
using VelkCommon.Presentation;

namespace Tindral.Game.Scene;

// The board's feedback before and after a tap: the focus (pointer hover and the key-driven selection ring), the
// preview ribbon of the focused gear's move and the blocked tap's shake.
public static class BoardFeedbackBuilder
{
    public const float RingInnerRadius = 1.05f;
    public const float RingOuterRadius = 1.25f;
    // Above the hubs and markings, so the ring reads over the gear it surrounds.
    public const float RingHeight = 0.5f;
    // The cell where the previewed gear would rest is marked by a ring round the ribbon's end.
    public const float RestMarkerInnerRadius = 0.55f;
    public const float RestMarkerOuterRadius = 0.8f;
    private const int RingSegments = 48;

    public static GearFocus Build(World world, GameView gameView, Camera worldCamera)
    {
        var root = new SceneObject(world, "BoardFeedback");
        var ring = new SceneObject(world, "SelectionRing", root.Transform);
        ring.AddComponent<MeshFilter>().Mesh = RingMesh(RingInnerRadius, RingOuterRadius, RingHeight);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Color = BoardPalette.SelectionRing;
        ringRenderer.Unlit = true;
        var focus = root.AddComponent<GearFocus>();
        focus.Author(gameView, worldCamera, ring.Transform);

        var ribbon = new SceneObject(world, "MovePreview", root.Transform);
        var line = ribbon.AddComponent<LineMeshRenderer>();
        line.Renderer.Color = BoardPalette.MovePreview;
        line.Renderer.Unlit = true;
        var restMarker = new SceneObject(world, "RestMarker", root.Transform);
        restMarker.AddComponent<MeshFilter>().Mesh = RingMesh(RestMarkerInnerRadius, RestMarkerOuterRadius, 0f);
        var markerRenderer = restMarker.AddComponent<MeshRenderer>();
        markerRenderer.Color = BoardPalette.MovePreview;
        markerRenderer.Unlit = true;
        ribbon.AddComponent<MovePreview>().Author(gameView, focus, line, restMarker.Transform);

        root.AddComponent<BlockedMoveFeedback>().Author(gameView);
        return focus;
    }

    internal static Mesh RingMesh(float innerRadius, float outerRadius, float height)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < RingSegments; i++)
        {
            var a0 = i * 2f * MathF.PI / RingSegments;
            var a1 = (i + 1) * 2f * MathF.PI / RingSegments;
            builder.AddQuad(
                Point(innerRadius, a0, height),
                Point(outerRadius, a0, height),
                Point(outerRadius, a1, height),
                Point(innerRadius, a1, height),
                Vector3.UnitY);
        }
        return builder.ToMesh("SelectionRing");
    }

    private static Vector3 Point(float radius, float angle, float height) => new(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
}
