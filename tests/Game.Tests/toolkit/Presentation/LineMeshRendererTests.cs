/*
 * Checks the ribbon mesh built along a row of points. AddPoints turns each step into a pair of
 * edge vertices, AddSegment takes a ready-made pair with its centre point, and two neighbouring
 * pairs are joined by a quad of two triangles. The lists grow at once, but the mesh changes only
 * on RenderMesh or Clear. The expected values are small enough to work out by hand.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using VelkCommon.Presentation;

namespace Game.Tests.toolkit.Presentation;

public sealed class LineMeshRendererTests : IDisposable
{
    private readonly World _world = new(new ManualClock());
    private readonly LineMeshRenderer _line;

    public LineMeshRendererTests()
    {
        _line = new SceneObject(_world, "Line").AddComponent<LineMeshRenderer>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Three_points_add_the_last_two_with_their_vertex_pairs_and_one_quad()
    {
        // The first point only gives the direction of the first step. Each later point gets a pair
        // half the width to either side: going along +Z with width 2, the point (0, 0, 1) gives
        // (1, 0, 1) and then (-1, 0, 1).
        _line.AddPoints([new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)], 2f);

        Assert.Equal([new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f)], _line.Points);
        Assert.Equal([new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 2f), new Vector3(-1f, 0f, 2f)], _line.Vertices);
        // Vertices 0 and 1 are the first pair, 2 and 3 the second. Both triangles use the same
        // winding, so the whole quad faces up.
        Assert.Equal([0, 1, 2, 1, 3, 2], _line.Triangles);
        // Index of the newest pair, where the next quad begins: 4 vertices give 2, and 6 give 4.
        Assert.Equal(2, _line.Offset);
        Assert.Equal(new Vector3(0f, 0f, 2f), _line.LastPoint);
    }

    [Fact]
    public void Continuing_from_the_last_point_adds_one_point_and_the_next_quad()
    {
        _line.AddPoints([new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)], 2f);

        // Passing the last point again supplies the direction without adding that point twice, so
        // the new quad shares vertices 2 and 3 with the old one.
        _line.AddPoints([_line.LastPoint, new(0f, 0f, 3f)], 2f);

        Assert.Equal([new Vector3(1f, 0f, 3f), new Vector3(-1f, 0f, 3f)], _line.Vertices.Skip(4));
        Assert.Equal([2, 3, 4, 3, 5, 4], _line.Triangles.Skip(6));
        Assert.Equal(4, _line.Offset);
    }

    [Fact]
    public void An_empty_ribbon_has_no_last_point_and_renders_an_empty_mesh()
    {
        _line.RenderMesh();

        var mesh = _line.GetComponent<MeshFilter>()!.Mesh!;
        // With no points the property gives zero instead of throwing, so callers cannot tell an
        // empty ribbon from one that ends at the origin by this value alone.
        Assert.Equal(Vector3.Zero, _line.LastPoint);
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.Same(_line.GetComponent<MeshRenderer>(), _line.Renderer);
    }

    [Fact]
    public void After_clear_the_first_segment_has_no_quad_and_the_next_starts_at_index_zero()
    {
        _line.AddPoints([new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)], 2f);
        _line.RenderMesh();

        _line.Clear();
        var cleared = _line.GetComponent<MeshFilter>()!.Mesh!.VertexCount;
        // The first pair after a clear has nothing before it to join, so it adds no triangles. The
        // second pair makes the quad, with indices counted from 0 again.
        _line.AddSegment((new(1f, 0f, 0f), new(-1f, 0f, 0f), Vector3.Zero));
        var trianglesAfterFirst = _line.Triangles.Count;
        _line.AddSegment((new(1f, 0f, 1f), new(-1f, 0f, 1f), new(0f, 0f, 1f)));

        Assert.Equal((0, 0), (cleared, trianglesAfterFirst));
        Assert.Equal([0, 1, 2, 1, 3, 2], _line.Triangles);
        Assert.Equal(2, _line.Offset);
    }

    [Fact]
    public void The_mesh_shows_the_lists_only_once_rendered_facing_up()
    {
        _line.AddPoints([new(0f, 0f, 0f), new(3f, 0f, 0f), new(6f, 0f, 0f)], 1f);
        var mesh = _line.GetComponent<MeshFilter>()!.Mesh!;
        var before = mesh.VertexCount;

        _line.RenderMesh();

        Assert.Equal(0, before);
        // Going along +X with width 1, the pair lies half a unit to either side on Z, the -0.5 one
        // first. This is the same side of the direction as +X is when going along +Z, which keeps
        // the winding facing up.
        Assert.Equal([new Vector3(3f, 0f, -0.5f), new Vector3(3f, 0f, 0.5f), new Vector3(6f, 0f, -0.5f), new Vector3(6f, 0f, 0.5f)], mesh.Vertices.ToArray());
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.Triangles.ToArray());
        Assert.All(mesh.Normals.ToArray(), normal => Assert.Equal(Vector3.UnitY, normal));
    }

    /// <summary>
    /// Such a direction has no sideways part in the ground plane to derive the width from, so world
    /// X is used instead. For (0, 5, 0) and width 2 the pair is (1, 5, 0) and (-1, 5, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 5f, 0f)]
    public void A_zero_or_upward_direction_lays_the_pair_along_world_x(float x, float y, float z)
    {
        _line.AddPoints([Vector3.Zero, new(x, y, z)], 2f);

        Assert.Equal([new Vector3(x + 1f, y, z), new Vector3(x - 1f, y, z)], _line.Vertices);
    }
}
