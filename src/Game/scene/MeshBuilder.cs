using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Tindral.Game.Scene;

// Collects flat-shaded triangles: each face gets its own vertices and its own normal, so edges stay crisp under
// lighting. Faces are given with the side they face, and wound to suit the renderer (front faces wind clockwise
// as seen by the viewer, normal = cross(b - a, c - a)).
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() == 0f)
        {
            return;
        }
        if (Vector3.Dot(normal, facing) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        var first = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _normals.Add(normal);
        _normals.Add(normal);
        _normals.Add(normal);
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
    }

    // A planar quad a-b-c-d in order around its edge.
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    // A flat shape seen from both sides, for thin cloth and markings.
    public void AddDoubleSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, b, c, -facing);
    }

    // A prism: the closed outline (convex or star-shaped about centre) between two heights along Y.
    public void AddExtrudedOutline(ReadOnlySpan<Vector3> outline, Vector3 centre, float bottom, float top)
    {
        var up = new Vector3(0f, top, 0f);
        var down = new Vector3(0f, bottom, 0f);
        var centreTop = new Vector3(centre.X, top, centre.Z);
        var centreBottom = new Vector3(centre.X, bottom, centre.Z);
        for (var i = 0; i < outline.Length; i++)
        {
            var p = Flat(outline[i]);
            var q = Flat(outline[(i + 1) % outline.Length]);
            AddTriangle(centreTop, p + up, q + up, Vector3.UnitY);
            AddTriangle(centreBottom, p + down, q + down, -Vector3.UnitY);
            var edge = q - p;
            var outward = new Vector3(edge.Z, 0f, -edge.X);
            if (Vector3.Dot(outward, (p + q) * 0.5f - Flat(centre)) < 0f)
            {
                outward = -outward;
            }
            AddQuad(p + down, q + down, q + up, p + up, outward);
        }
    }

    public void AddBox(Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var faceCentre = centre + n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                AddQuad(faceCentre - du - dv, faceCentre + du - dv, faceCentre + du + dv, faceCentre - du + dv, n);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        return mesh;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Axis(int index) => index switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Component(Vector3 v, int index) => index switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
