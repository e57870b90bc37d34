/*
 * Checks the board's generated meshes by geometry alone, without a world. Two wheel outlines are
 * placed side by side by Place and tested against each other by Inside, to show that the teeth
 * engage without overlapping. The other tests check that triangles are whole, normals have unit
 * length and the wheel's faces point outwards.
 */
using System.Numerics;
using Tindral.Game.Scene;

namespace Game.Tests.Board;

public sealed class BoardMeshesTests
{
    // The board turns neighbours in opposite senses, the second one shifted by half a tooth.
    [Theory]
    [InlineData(0f)]
    [InlineData(7.5f)]
    [InlineData(15f)]
    [InlineData(22.5f)]
    [InlineData(33.75f)]
    public void Neighbouring_wheels_two_units_apart_mesh_without_overlapping(float turn)
    {
        var outline = BoardMeshes.WheelOutline();
        var rightCentre = new Vector3(2f, 0f, 0f);
        var left = Place(outline, turn, Vector3.Zero);
        // Turns against the left wheel, with half of the 45 degree tooth spacing added: a turn of
        // 7.5 puts this wheel at 15.
        var right = Place(outline, -turn + 22.5f, rightCentre);

        // Looks at outline points only, so it is done both ways: a tip of one wheel may enter the
        // other while none of the other's points lie in the first.
        Assert.All(left, point => Assert.False(Inside(right, point), $"{point} of the left wheel is inside the right one."));
        Assert.All(right, point => Assert.False(Inside(left, point), $"{point} of the right wheel is inside the left one."));
        // A tip reaches into the other wheel's teeth, so they engage, and stops short of its root circle.
        var tipFromOtherCentre = 2f - BoardMeshes.TipRadius;
        Assert.InRange(tipFromOtherCentre, BoardMeshes.RootRadius, BoardMeshes.TipRadius);
    }

    [Fact]
    public void Every_mesh_has_whole_triangles_and_unit_normals()
    {
        var meshes = BoardMeshes.Create();
        foreach (var mesh in new[] { meshes.Wheel, meshes.Hub, meshes.StartHub, meshes.Arrow, meshes.FlagPole, meshes.FlagCloth, meshes.Box })
        {
            Assert.True(mesh.Triangles.Length > 0 && mesh.Triangles.Length % 3 == 0, mesh.Name);
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            foreach (var normal in mesh.Normals)
            {
                Assert.Equal(1f, normal.Length(), 4);
            }
        }
    }

    [Fact]
    public void The_wheel_faces_wind_outwards()
    {
        var wheel = BoardMeshes.Create().Wheel;
        var vertices = wheel.Vertices;
        var triangles = wheel.Triangles;
        // The wheel stands on y = 0, so its middle is half its thickness up.
        var middle = new Vector3(0f, BoardMeshes.WheelThickness / 2f, 0f);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
            // The order of the corners decides which way this normal points. The face winds
            // outwards if the normal agrees with the direction from the wheel's middle to the
            // triangle's centre; swapping two corners would flip the sign.
            var faceNormal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - middle) > 0f, $"Triangle {i / 3} faces inwards.");
        }
    }

    private static Vector3[] Place(Vector3[] outline, float yaw, Vector3 centre)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return outline.Select(point => Vector3.Transform(point, rotation) + centre).ToArray();
    }

    // Even-odd rule in the X-Z plane.
    private static bool Inside(Vector3[] polygon, Vector3 point)
    {
        var inside = false;
        // j trails i by one and starts at the last point, so the edge that closes the polygon is
        // tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // Counts edges that cross the point's Z at a larger X; an odd count means inside. The
            // first condition must stay first: it skips edges of constant Z, for which the
            // division would be by zero.
            if ((a.Z > point.Z) != (b.Z > point.Z) && point.X < (b.X - a.X) * (point.Z - a.Z) / (b.Z - a.Z) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
