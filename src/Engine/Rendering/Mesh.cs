using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// Triangle geometry a renderer uploads. Every change raises Version, so the renderer re-uploads only what changed.
/// A triangle's front face winds clockwise as seen by the viewer; its normal is cross(b - a, c - a).
public sealed class Mesh
{
    private static long _edits;
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// Moves whenever any mesh is edited, so that a holder of uploads need look at its meshes' versions only then.
    public static long Edits => Interlocked.Read(ref _edits);

    public int VertexCount => _vertices.Count;

    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// Three vertex indices a triangle.
    public ReadOnlySpan<int> Triangles => CollectionsMarshal.AsSpan(_triangles);

    /// One a vertex, or none until set or recalculated.
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    /// One a vertex, or none (the renderer's material colour alone).
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);

    /// One a vertex, or none.
    public ReadOnlySpan<Vector2> Uvs => CollectionsMarshal.AsSpan(_uvs);

    /// Replaces the vertices with a copy. A new vertex count drops the normals, colours and uvs of the old vertices.
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        for (var i = 0; i < _triangles.Count; i++)
        {
            if (_triangles[i] >= vertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': its triangles use vertex {_triangles[i]}, but only {vertices.Length} vertices are given; set the triangles first or Clear the mesh.",
                    nameof(vertices));
            }
        }
        if (vertices.Length != _vertices.Count)
        {
            _normals.Clear();
            _colors.Clear();
            _uvs.Clear();
        }
        _vertices.Clear();
        _vertices.AddRange(vertices);
        NoteEdited();
    }

    /// Replaces the triangles with a copy, checking every index against the vertices.
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices do not make whole triangles (three a triangle).", nameof(triangles));
        }
        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertices.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), triangles[i],
                    $"Mesh '{Name}': index {i} names vertex {triangles[i]}, outside its {_vertices.Count} vertices.");
            }
        }
        _triangles.Clear();
        _triangles.AddRange(triangles);
        NoteEdited();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        EnsurePerVertex(normals.Length, nameof(normals));
        _normals.Clear();
        _normals.AddRange(normals);
        NoteEdited();
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        EnsurePerVertex(colors.Length, nameof(colors));
        _colors.Clear();
        _colors.AddRange(colors);
        NoteEdited();
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        EnsurePerVertex(uvs.Length, nameof(uvs));
        _uvs.Clear();
        _uvs.AddRange(uvs);
        NoteEdited();
    }

    /// Each vertex's normal is the normalised sum of the normals of the triangles that use it, weighted by their
    /// area, so shared vertices shade smoothly; a vertex that no triangle uses gets a zero normal.
    public void RecalculateNormals()
    {
        _normals.Clear();
        for (var i = 0; i < _vertices.Count; i++)
        {
            _normals.Add(Vector3.Zero);
        }
        var normals = CollectionsMarshal.AsSpan(_normals);
        var vertices = CollectionsMarshal.AsSpan(_vertices);
        var triangles = CollectionsMarshal.AsSpan(_triangles);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the area, which gives the weighting for free.
            var faceNormal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += faceNormal;
            normals[b] += faceNormal;
            normals[c] += faceNormal;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.Zero;
        }
        NoteEdited();
    }

    /// Empties the mesh: no vertices, triangles or vertex attributes.
    public void Clear()
    {
        _vertices.Clear();
        _triangles.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        NoteEdited();
    }

    private void NoteEdited()
    {
        Version++;
        Interlocked.Increment(ref _edits);
    }

    private void EnsurePerVertex(int count, string parameter)
    {
        if (count != 0 && count != _vertices.Count)
        {
            throw new ArgumentException($"Mesh '{Name}': {count} {parameter} for {_vertices.Count} vertices; give one a vertex, or none.", parameter);
        }
    }
}
