using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;

namespace VelkCommon.Presentation;

/// A polyline of a given width drawn as a flat ribbon: each point gets a right and a left vertex across the
/// direction from the previous point, and two consecutive pairs form a quad of two triangles. Points collect in
/// lists; nothing reaches the mesh until RenderMesh.
public sealed class LineMeshRenderer : Component
{
    private static readonly Vector3 WorldUp = Vector3.UnitY;

    private readonly List<Vector3> _points = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vector3> _vertices = new();
    private MeshFilter _meshFilter = null!;
    private MeshRenderer _meshRenderer = null!;
    private int _offset;

    public MeshRenderer Renderer => _meshRenderer;

    public Vector3 LastPoint => _points.Count == 0 ? Vector3.Zero : _points[^1];

    internal IReadOnlyList<Vector3> Points => _points;

    internal IReadOnlyList<Vector3> Vertices => _vertices;

    internal IReadOnlyList<int> Triangles => _triangles;

    internal int Offset => _offset;

    /// One segment for every point after the first; the first only gives the second its direction, so a ribbon
    /// is continued by passing LastPoint first.
    public void AddPoints(IReadOnlyList<Vector3> points, float lineWidth)
    {
        ArgumentNullException.ThrowIfNull(points);
        var half = lineWidth * 0.5f;
        for (var k = 1; k < points.Count; k++)
        {
            var p = points[k];
            var right = RightAxis(p - points[k - 1]);
            AddSegment((p + half * right, p - half * right, p));
        }
    }

    /// One point with its right and left vertex; from the second point on, the quad behind it.
    public void AddSegment((Vector3 Right, Vector3 Left, Vector3 Centre) points)
    {
        _points.Add(points.Centre);
        _vertices.Add(points.Right);
        _vertices.Add(points.Left);
        if (_points.Count == 1)
        {
            return;
        }
        var o = _offset;
        _triangles.Add(o);
        _triangles.Add(o + 1);
        _triangles.Add(o + 2);
        _triangles.Add(o + 1);
        _triangles.Add(o + 3);
        _triangles.Add(o + 2);
        _offset += 2;
    }

    public void RenderMesh()
    {
        var mesh = _meshFilter.Mesh!;
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        mesh.RecalculateNormals();
    }

    public void Clear()
    {
        _offset = 0;
        _points.Clear();
        _vertices.Clear();
        _triangles.Clear();
        _meshFilter.Mesh!.Clear();
    }

    // A ribbon needs its filter and renderer, as a required component would give them; the mesh is its own.
    protected override void OnCreated()
    {
        _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _meshFilter.Mesh = new Mesh(SceneObject.Name);
    }

    // The right axis of the look rotation along the direction with world up as its up hint. A zero direction is
    // the identity rotation (right is +X); so is a direction along up, which leaves no other choice of right.
    private static Vector3 RightAxis(Vector3 direction)
    {
        if (direction.LengthSquared() == 0f)
        {
            return Vector3.UnitX;
        }
        var right = Vector3.Cross(WorldUp, Vector3.Normalize(direction));
        return right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
    }
}
