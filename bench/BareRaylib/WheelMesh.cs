/*
 * Builds the vertices and indices of a gear-shaped prism and uploads them to the GPU. Outline goes
 * once round the rim, placing its points with Polar, and Build walks that outline for the two caps
 * and again for the sides. The write positions v and t run on through all these loops, so the
 * buffer sizes worked out first must match exactly what the loops write.
 */
using System.Numerics;
using Raylib_cs;

namespace BareRaylib;

/// A closed toothed wheel lying in the X-Z plane: a top and a bottom cap fanned from the hub, and one flat
/// side quad per outline edge, each face with its own normals so the light shows the teeth's edges.
public static class WheelMesh
{
    public static Mesh Build(int teeth, float tipRadius, float rootRadius, float thickness)
    {
        var outline = Outline(teeth, tipRadius, rootRadius);
        var edges = outline.Length;
        var capVertices = edges + 1;
        // With 8 teeth there are 32 edges: 2 * 33 + 4 * 32 = 194 vertices and 128 triangles.
        // Indices are ushort, so vertices must stay within 65536; 1000 teeth need 24002.
        var vertexCount = 2 * capVertices + 4 * edges;
        var triangleCount = 2 * edges + 2 * edges;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        var top = thickness * 0.5f;
        var v = 0;
        var t = 0;
        foreach (var (y, normal) in new[] { (top, Vector3.UnitY), (-top, -Vector3.UnitY) })
        {
            var hub = v;
            positions[v] = new Vector3(0, y, 0);
            normals[v++] = normal;
            for (var i = 0; i < edges; i++)
            {
                positions[v] = new Vector3(outline[i].X, y, outline[i].Y);
                normals[v++] = normal;
            }
            for (var i = 0; i < edges; i++)
            {
                var a = (ushort)(hub + 1 + i);
                // The modulo closes the ring: with 32 edges, i = 31 joins hub + 32 back to hub +
                // 1.
                var b = (ushort)(hub + 1 + (i + 1) % edges);
                // Counter-clockwise seen from the face's side.
                var (first, second) = normal.Y > 0 ? (b, a) : (a, b);
                indices[t++] = (ushort)hub;
                indices[t++] = first;
                indices[t++] = second;
            }
        }
        for (var i = 0; i < edges; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % edges];
            var along = b - a;
            // The outline runs counter-clockwise in (x, z), so this points outwards: an edge along
            // (0, 1) on the +X side gives (1, 0, 0).
            var normal = Vector3.Normalize(new Vector3(along.Y, 0, -along.X));
            var start = (ushort)v;
            positions[v] = new Vector3(a.X, top, a.Y);
            normals[v++] = normal;
            positions[v] = new Vector3(b.X, top, b.Y);
            normals[v++] = normal;
            positions[v] = new Vector3(b.X, -top, b.Y);
            normals[v++] = normal;
            positions[v] = new Vector3(a.X, -top, a.Y);
            normals[v++] = normal;
            indices[t++] = start;
            indices[t++] = (ushort)(start + 1);
            indices[t++] = (ushort)(start + 2);
            indices[t++] = start;
            indices[t++] = (ushort)(start + 2);
            indices[t++] = (ushort)(start + 3);
        }
        // Needs an open window, since uploading uses its graphics context. The mesh goes by ref to
        // receive its GPU ids, so it is returned only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// Four points a tooth: root, tip, tip, root, going round counter-clockwise in (x, z).
    private static Vector2[] Outline(int teeth, float tipRadius, float rootRadius)
    {
        var points = new Vector2[teeth * 4];
        // For 8 teeth the pitch is 45 degrees: the first tooth rises from 0 to 6.75, stays at the
        // tip until 20.25 and is back at the root by 27. The edge to the next tooth's first point
        // fills the gap up to 45.
        var pitch = MathF.Tau / teeth;
        for (var i = 0; i < teeth; i++)
        {
            var start = i * pitch;
            points[i * 4] = Polar(rootRadius, start);
            points[i * 4 + 1] = Polar(tipRadius, start + pitch * 0.15f);
            points[i * 4 + 2] = Polar(tipRadius, start + pitch * 0.45f);
            points[i * 4 + 3] = Polar(rootRadius, start + pitch * 0.6f);
        }
        return points;
    }

    private static Vector2 Polar(float radius, float angle) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
}
