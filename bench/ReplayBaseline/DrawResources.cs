/*
 * Turns a recorded draw list into GPU objects that a replay can look up by number. Load builds the
 * materials, fonts, meshes and textures up front and in list order, so a draw's resource number is
 * a plain array index. FrameReplay borrows them through the properties and the two accessors, and
 * Dispose frees them together. Load and Dispose both make GL calls, so both belong between opening
 * and closing the window.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace ReplayBaseline;

/// The GPU side of a draw list, loaded the way the game loads it: the lit and the flat material, both font
/// weights rasterised at the same size with mipmaps, the meshes as they were uploaded and the textures.
public sealed unsafe class DrawResources : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Texture2D[] _textures;

    private DrawResources(Material lit, Material unlit, Font regular, Font bold, Mesh[] meshes, Texture2D[] textures)
    {
        Lit = lit;
        Unlit = unlit;
        Regular = regular;
        Bold = bold;
        _meshes = meshes;
        _textures = textures;
    }

    public Material Lit { get; }

    public Material Unlit { get; }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>
    /// The index is the mesh's position in the draw list, and one outside it throws. The struct
    /// shares its native buffers with this object, so callers must not unload it.
    /// </summary>
    public Mesh MeshAt(int index) => _meshes[index];

    public Texture2D TextureAt(int index) => _textures[index];

    /// Needs the open window.
    public static DrawResources Load(DrawList list)
    {
        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = Raylib.LoadShaderFromMemory(list.LitVertexShader, list.LitFragmentShader);
        if (!Raylib.IsShaderValid(lit.Shader))
        {
            throw new InvalidOperationException("The recorded lighting shader did not compile.");
        }
        // A second default material gets its own map array, so FrameReplay can colour one without
        // changing the other.
        var unlit = Raylib.LoadMaterialDefault();
        var regular = LoadFont(list.RegularFont, list);
        var bold = LoadFont(list.BoldFont, list);
        return new DrawResources(lit, unlit, regular, bold,
            [.. list.Meshes.Select(LoadMesh)], [.. list.Textures.Select(LoadTexture)]);
    }

    private static Font LoadFont(string path, DrawList list)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = list.Codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, list.RasterSize, points, list.Codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException($"The font file {path} could not be read.");
        }
        Rectangle* recs = null;
        // The call allocates one rectangle per glyph and hands them back through recs; the Font
        // below takes over both arrays, and UnloadFont frees them.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, list.Codepoints.Length, list.RasterSize, list.GlyphPadding, 0);
        // The mipmaps have to be in the image before the upload, as trilinear filtering blends
        // between them.
        Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = list.RasterSize,
            GlyphCount = list.Codepoints.Length,
            GlyphPadding = list.GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static Mesh LoadMesh(JsonElement e)
    {
        var vertices = e.GetProperty("vertices").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var normals = e.GetProperty("normals").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var indices = e.GetProperty("indices").EnumerateArray().Select(v => v.GetUInt16()).ToArray();
        // Three floats make a vertex and three indices a triangle: 12 floats and 6 indices give 4
        // vertices and 2 triangles. The Alloc calls size their native arrays from these counts, so
        // the counts come first.
        var mesh = new Mesh(vertices.Length / 3, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        vertices.CopyTo(new Span<float>(mesh.Vertices, vertices.Length));
        normals.CopyTo(new Span<float>(mesh.Normals, normals.Length));
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        if (e.TryGetProperty("colors", out var colors))
        {
            mesh.AllocColors();
            // Four bytes per vertex; longer data makes CopyTo throw instead of writing past the
            // array.
            colors.GetBytesFromBase64().CopyTo(new Span<byte>(mesh.Colors, mesh.VertexCount * 4));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D LoadTexture(JsonElement e)
    {
        if (e.TryGetProperty("file", out var file))
        {
            var texture = Raylib.LoadTexture(file.GetString()!);
            Raylib.GenTextureMipmaps(ref texture);
            // Set after the mipmaps exist, because Raylib picks the mipmapped filter only when the
            // texture counts more than one level.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        var width = e.GetProperty("width").GetInt32();
        var height = e.GetProperty("height").GetInt32();
        var pixels = e.GetProperty("pixels").GetBytesFromBase64();
        uint id;
        fixed (byte* data = pixels)
        {
            // Each pixel takes four bytes, so a 2 by 2 texture needs 16.
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var uploaded = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
        // Also unloads the lighting shader, which the material holds; Raylib leaves its own
        // default shader alone when Unlit follows.
        Raylib.UnloadMaterial(Lit);
        Raylib.UnloadMaterial(Unlit);
    }
}
