/*
 * Checks Mesh: its computed normals, its version number, the copying of input, and the refusal of
 * data that does not fit together. Tests set the vertices first, because triangles and colours are
 * checked against the vertex count. Quad is shared by the tests, so one that wants to edit
 * vertices works on a clone. The last test covers a renderer that gets its mesh from a filter
 * added after it.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    // A unit quad on the ground (X-Z plane), wound clockwise when seen from above.
    private static readonly Vector3[] Quad = { new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f) };
    /// <summary>
    /// Two triangles that share the edge from 0 to 2 and wind the same way, so their normals agree.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    [Fact]
    public void Normals_of_a_quad_seen_from_above_point_up()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Quad);
        mesh.SetTriangles(QuadTriangles);

        mesh.RecalculateNormals();

        Assert.Equal(4, mesh.Normals.Length);
        foreach (var normal in mesh.Normals)
        {
            Assert.Equal(Vector3.UnitY, normal);
        }
    }

    [Fact]
    public void Shared_vertices_get_the_area_weighted_average_and_unused_ones_zero()
    {
        var mesh = new Mesh();
        // A unit triangle facing +Y and one four times as large facing -Z, sharing vertex 0; vertex 5 is unused.
        mesh.SetVertices(new Vector3[] { Vector3.Zero, new(0f, 0f, 1f), new(1f, 0f, 0f), new(0f, 2f, 0f), new(2f, 0f, 0f), new(9f, 9f, 9f) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 3, 4 });

        mesh.RecalculateNormals();

        // The cross products of the edges from vertex 0 are (0, 1, 0) and (0, 0, -4). Their
        // lengths grow with the area, so adding them before normalizing gives the weighting;
        // averaging unit normals would give (0, 1, -1) instead.
        var expected = Vector3.Normalize(new Vector3(0f, 1f, -4f));
        Assert.Equal(expected.Y, mesh.Normals[0].Y, 5);
        Assert.Equal(expected.Z, mesh.Normals[0].Z, 5);
        // No triangle adds to vertex 5, and normalizing a zero sum would give NaN, so zero has to
        // be kept.
        Assert.Equal(Vector3.Zero, mesh.Normals[5]);
    }

    [Fact]
    public void Every_change_raises_the_version_and_clear_empties_everything()
    {
        var mesh = new Mesh();
        // Starts with the version of the empty mesh, so the first SetVertices has to change it
        // too.
        var versions = new List<int> { mesh.Version };
        mesh.SetVertices(Quad);
        versions.Add(mesh.Version);
        mesh.SetTriangles(QuadTriangles);
        versions.Add(mesh.Version);
        mesh.SetColors(new[] { Color.White, Color.White, Color.Black, Color.Black });
        versions.Add(mesh.Version);
        mesh.RecalculateNormals();
        versions.Add(mesh.Version);

        mesh.Clear();

        // Equal counts mean that no two of the five readings are the same.
        Assert.Equal(versions.Distinct().Count(), versions.Count);
        Assert.True(mesh.Version > versions[^1]);
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(mesh.Triangles.IsEmpty && mesh.Normals.IsEmpty && mesh.Colors.IsEmpty && mesh.Uvs.IsEmpty);
    }

    [Fact]
    public void The_mesh_keeps_a_copy_of_what_it_was_given()
    {
        var vertices = (Vector3[])Quad.Clone();
        var mesh = new Mesh();
        mesh.SetVertices(vertices);

        vertices[0] = new Vector3(5f);

        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }

    [Fact]
    public void A_new_vertex_count_drops_the_attributes_of_the_old_vertices()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Quad);
        mesh.SetUvs(new Vector2[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX });

        // Going from four vertices to three leaves four UVs that no longer match. It is accepted
        // because no triangles are set that could point at the missing vertex.
        mesh.SetVertices(Quad.AsSpan(0, 3));

        Assert.True(mesh.Uvs.IsEmpty);
    }

    [Fact]
    public void Bad_geometry_is_refused_with_the_fault_named()
    {
        var mesh = new Mesh("Wheel");
        mesh.SetVertices(Quad);

        Assert.Contains("whole triangles", Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 })).Message);
        // Four vertices allow the indices 0 to 3, so 4 is the first one out of range.
        Assert.Contains("vertex 4", Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 4 })).Message);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new[] { Color.White }));

        mesh.SetTriangles(QuadTriangles);
        // The triangles set just above use vertices 2 and 3, so cutting down to two vertices must
        // fail, and the message must name the mesh.
        Assert.Contains("Wheel", Assert.Throws<ArgumentException>(() => mesh.SetVertices(Quad.AsSpan(0, 2))).Message);
    }

    [Fact]
    public void A_mesh_renderer_draws_the_mesh_of_its_filter()
    {
        using var world = new World(new ManualClock());
        var gear = new SceneObject(world, "Gear");
        var renderer = gear.AddComponent<MeshRenderer>();
        Assert.Null(renderer.Mesh);

        var mesh = new Mesh();
        gear.AddComponent<MeshFilter>().Mesh = mesh;

        Assert.Same(mesh, renderer.Mesh);
    }
}
