using System.Numerics;
using Engine.Rendering;

namespace Tindral.Game.Scene;

// The board's shapes, built once per board and shared by every gear made from the templates.
public sealed class BoardMeshes
{
    public const int ToothCount = 8;
    // Neighbours stand 2 apart: a tip of 1.15 reaches 0.85 from the other centre, just clear of its 0.8 root,
    // so a tooth sits in the other wheel's gap when the two are half a tooth (22.5 degrees) apart.
    public const float TipRadius = 1.15f;
    public const float RootRadius = 0.8f;
    public const float WheelThickness = 0.3f;
    public const float HubTop = 0.42f;
    public const float MarkingHeight = 0.45f;
    public const float FlagPoleLength = 1.5f;

    // Half the angular width of a tooth at its root and at its tip: a trapezoid narrowing outwards.
    private const float RootHalfAngle = 11f;
    private const float TipHalfAngle = 6f;
    private const int GapArcSegments = 3;
    private const int CircleSegments = 24;
    private const float DegToRad = MathF.PI / 180f;

    private BoardMeshes()
    {
        Wheel = BuildWheel();
        Hub = BuildCylinder("Hub", 0.32f, WheelThickness, HubTop);
        StartHub = BuildCylinder("StartHub", 0.48f, WheelThickness, HubTop);
        Arrow = BuildArrow();
        FlagPole = BuildFlagPole();
        FlagCloth = BuildFlagCloth();
        Box = BuildBox();
    }

    public Mesh Wheel { get; }

    public Mesh Hub { get; }

    public Mesh StartHub { get; }

    public Mesh Arrow { get; }

    public Mesh FlagPole { get; }

    public Mesh FlagCloth { get; }

    // A unit cube about the origin, scaled by its object.
    public Mesh Box { get; }

    public static BoardMeshes Create() => new();

    // A yaw of 0 faces +Z and 90 faces +X, as the transforms read it.
    internal static Vector3 Direction(float yawDegrees, float radius) =>
        new(MathF.Sin(yawDegrees * DegToRad) * radius, 0f, MathF.Cos(yawDegrees * DegToRad) * radius);

    // Teeth centred on multiples of 45 degrees of yaw, so a wheel at yaw 0 points a tooth up the board.
    internal static Vector3[] WheelOutline()
    {
        var pitch = 360f / ToothCount;
        var outline = new List<Vector3>();
        for (var tooth = 0; tooth < ToothCount; tooth++)
        {
            var centre = tooth * pitch;
            outline.Add(Direction(centre - RootHalfAngle, RootRadius));
            outline.Add(Direction(centre - TipHalfAngle, TipRadius));
            outline.Add(Direction(centre + TipHalfAngle, TipRadius));
            outline.Add(Direction(centre + RootHalfAngle, RootRadius));
            // The root circle between this tooth and the next.
            var gapStart = centre + RootHalfAngle;
            var gap = pitch - 2f * RootHalfAngle;
            for (var s = 1; s < GapArcSegments; s++)
            {
                outline.Add(Direction(gapStart + gap * s / GapArcSegments, RootRadius));
            }
        }
        return outline.ToArray();
    }

    private static Mesh BuildWheel()
    {
        var builder = new MeshBuilder();
        builder.AddExtrudedOutline(WheelOutline(), Vector3.Zero, 0f, WheelThickness);
        return builder.ToMesh("GearWheel");
    }

    private static Mesh BuildCylinder(string name, float radius, float bottom, float top)
    {
        var outline = new Vector3[CircleSegments];
        for (var i = 0; i < CircleSegments; i++)
        {
            outline[i] = Direction(360f * i / CircleSegments, radius);
        }
        var builder = new MeshBuilder();
        builder.AddExtrudedOutline(outline, Vector3.Zero, bottom, top);
        return builder.ToMesh(name);
    }

    // A flat arrow pointing +Z, seen from above.
    private static Mesh BuildArrow()
    {
        var builder = new MeshBuilder();
        const float shaftHalfWidth = 0.12f;
        const float headHalfWidth = 0.34f;
        const float tail = -0.55f;
        const float neck = 0.1f;
        const float tip = 0.68f;
        builder.AddQuad(
            new Vector3(-shaftHalfWidth, 0f, tail),
            new Vector3(-shaftHalfWidth, 0f, neck),
            new Vector3(shaftHalfWidth, 0f, neck),
            new Vector3(shaftHalfWidth, 0f, tail),
            Vector3.UnitY);
        builder.AddTriangle(new Vector3(-headHalfWidth, 0f, neck), new Vector3(0f, 0f, tip), new Vector3(headHalfWidth, 0f, neck), Vector3.UnitY);
        return builder.ToMesh("Arrow");
    }

    // The pole runs along the flag's local Z, which the template tilts towards the viewer; the flag spins about it.
    private static Mesh BuildFlagPole()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0f, 0f, FlagPoleLength * 0.5f), new Vector3(0.09f, 0.09f, FlagPoleLength));
        return builder.ToMesh("FlagPole");
    }

    // A pennant across the top of the pole, in the flag's local X-Y plane, so it faces the camera.
    private static Mesh BuildFlagCloth()
    {
        var builder = new MeshBuilder();
        var top = FlagPoleLength - 0.05f;
        builder.AddDoubleSidedTriangle(
            new Vector3(0.04f, 0.3f, top),
            new Vector3(0.04f, -0.3f, top),
            new Vector3(0.9f, 0f, top),
            Vector3.UnitZ);
        return builder.ToMesh("FlagCloth");
    }

    private static Mesh BuildBox()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        return builder.ToMesh("Box");
    }
}
