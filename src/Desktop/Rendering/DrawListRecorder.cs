/*
 * Collects one frame's draws into in-memory JSON arrays, then joins them into a single file.
 * BeginFrame opens the arrays when its frame number matches. The draw methods then append to the
 * draw array, and the first use of a mesh or texture also appends its data to a separate array,
 * which draws refer to by index. EndFrame closes the arrays, writes the file and goes idle. The
 * draw methods use the draw writer without a null check, so they may only be called while
 * IsRecording is true.
 */
using System.Numerics;
using System.Text.Json;
using Desktop.Backend;
using Engine;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// Writes every draw call of one frame to a JSON file, with all a plain Raylib program needs to draw that frame
/// again: the window, the shader sources, how the fonts are rasterised, the meshes as uploaded and the textures.
/// Outside the chosen frame it does nothing; the passes skip it entirely when no recording was asked for.
public sealed unsafe class DrawListRecorder
{
    private readonly string _path;
    private readonly long _frame;
    /// <summary>
    /// Keyed by object identity, so two meshes with equal content still get separate ids and
    /// entries.
    /// </summary>
    private readonly Dictionary<EngineMesh, int> _meshIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, int> _textureIds = new(ReferenceEqualityComparer.Instance);
    private MemoryStream? _meshes;
    private MemoryStream? _textures;
    private MemoryStream? _draws;
    private Utf8JsonWriter? _meshWriter;
    private Utf8JsonWriter? _textureWriter;
    private Utf8JsonWriter? _drawWriter;
    private int _width;
    private int _height;
    private Raylib_cs.Color _clear;

    public DrawListRecorder(string path, long frame)
    {
        _path = path;
        _frame = frame;
    }

    public string Path => _path;

    /// <summary>
    /// The draw writer doubles as the recording flag: BeginFrame sets it and EndFrame clears it.
    /// </summary>
    public bool IsRecording => _drawWriter is not null;

    /// <summary>
    /// Stays false when writing failed, so a caller can tell a finished file from a failed attempt.
    /// </summary>
    public bool Written { get; private set; }

    /// <summary>
    /// The size and clear colour are only held here; they reach the file in EndFrame. A frame
    /// number that never matches leaves the recorder idle and writes nothing.
    /// </summary>
    public void BeginFrame(long frameCount, int width, int height, Raylib_cs.Color clear)
    {
        if (frameCount != _frame)
        {
            return;
        }
        _width = width;
        _height = height;
        _clear = clear;
        _meshWriter = Start(out _meshes);
        _textureWriter = Start(out _textures);
        _drawWriter = Start(out _draws);
    }

    /// <summary>
    /// No draw entry names its camera. Position in the array is the only link, so this, the draws
    /// under it and EndCamera must be called in drawing order.
    /// </summary>
    public void Camera(Matrix4x4 projection)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "camera");
        WriteMatrix(w, "projection", projection);
        w.WriteEndObject();
    }

    public void EndCamera()
    {
        _drawWriter!.WriteStartObject();
        _drawWriter.WriteString("op", "end-camera");
        _drawWriter.WriteEndObject();
    }

    public void Mesh(EngineMesh mesh, GpuMesh gpu, bool unlit, Raylib_cs.Color tint, Matrix4x4 model)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "mesh");
        // May write a whole mesh while this draw object is still open. That goes to the mesh
        // writer, so the nesting here stays valid.
        w.WriteNumber("mesh", MeshId(mesh, gpu));
        // Stored inverted: an unlit mesh is written as "lit": false.
        w.WriteBoolean("lit", !unlit);
        WriteColor(w, tint);
        WriteMatrix(w, "model", model);
        w.WriteEndObject();
    }

    public void Circle(Vector2 center, float radius, Raylib_cs.Color color)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "circle");
        WriteFloats(w, "center", center.X, center.Y);
        w.WriteNumber("radius", radius);
        WriteColor(w, color);
        w.WriteEndObject();
    }

    public void Texture(EngineTexture texture, Rectangle source, Rectangle dest, float rotation, Raylib_cs.Color tint)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "texture");
        w.WriteNumber("texture", TextureId(texture));
        WriteFloats(w, "source", source.X, source.Y, source.Width, source.Height);
        WriteFloats(w, "dest", dest.X, dest.Y, dest.Width, dest.Height);
        w.WriteNumber("rotation", rotation);
        WriteColor(w, tint);
        w.WriteEndObject();
    }

    public void Rectangle(Rectangle rect, float rotation, Raylib_cs.Color color)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "rectangle");
        WriteFloats(w, "rect", rect.X, rect.Y, rect.Width, rect.Height);
        w.WriteNumber("rotation", rotation);
        WriteColor(w, color);
        w.WriteEndObject();
    }

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Raylib_cs.Color color)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "rounded-rectangle");
        WriteFloats(w, "rect", rect.X, rect.Y, rect.Width, rect.Height);
        w.WriteNumber("roundness", roundness);
        w.WriteNumber("segments", segments);
        WriteColor(w, color);
        w.WriteEndObject();
    }

    public void Text(bool bold, string text, Vector2 position, Vector2 origin, float rotation, float size, Raylib_cs.Color color)
    {
        var w = _drawWriter!;
        w.WriteStartObject();
        w.WriteString("op", "text");
        w.WriteBoolean("bold", bold);
        w.WriteString("text", text);
        WriteFloats(w, "position", position.X, position.Y);
        WriteFloats(w, "origin", origin.X, origin.Y);
        w.WriteNumber("rotation", rotation);
        w.WriteNumber("size", size);
        WriteColor(w, color);
        w.WriteEndObject();
    }

    /// Ends the chosen frame: the list is written whole, then the recorder is idle again.
    public void EndFrame()
    {
        // Lets EndFrame be called on frames that were not recorded.
        if (_drawWriter is null)
        {
            return;
        }
        try
        {
            WriteFile();
            // Reached only once WriteFile has returned, after its writer and file are disposed.
            Written = true;
            DebugLog.Info($"Draw list of frame {_frame} written to {_path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Could not write the draw list to {_path}: {e.Message}");
        }
        finally
        {
            // Runs on success and failure alike, so a failed write is not retried on the next
            // frame. Exceptions other than the two caught kinds still reach the caller, with the
            // recorder already idle.
            _drawWriter = null;
        }
    }

    /// <summary>
    /// Builds the document around the collected arrays. The window flags, shaders and font settings
    /// are read now, while sizes and draws were captured during the frame.
    /// </summary>
    private void WriteFile()
    {
        using var file = new FileStream(_path, FileMode.Create, FileAccess.Write);
        // Disposed before the file stream, being declared after it, so its buffered JSON is
        // flushed while the file is still open.
        using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = false });
        w.WriteStartObject();
        w.WriteNumber("frame", _frame);
        w.WriteStartObject("window");
        w.WriteNumber("width", _width);
        w.WriteNumber("height", _height);
        w.WriteNumber("configFlags", (uint)RaylibWindow.ConfigFlagsUsed);
        w.WriteEndObject();
        WriteColor(w, _clear, "clear");
        w.WriteStartObject("litShader");
        w.WriteString("vertex", MeshMaterials.LitVertexShader);
        w.WriteString("fragment", MeshMaterials.LitFragmentShader);
        w.WriteEndObject();
        w.WriteStartObject("fonts");
        // Written out in full because the Path property of this class hides System.IO.Path.
        var folder = System.IO.Path.Combine(AppContext.BaseDirectory, GameFonts.FolderName);
        w.WriteString("regular", System.IO.Path.Combine(folder, GameFonts.RegularFile));
        w.WriteString("bold", System.IO.Path.Combine(folder, GameFonts.BoldFile));
        w.WriteNumber("rasterSize", GameFonts.RasterSize);
        w.WriteNumber("glyphPadding", FontRaster.GlyphPadding);
        w.WriteNumber("firstCodepoint", GameFonts.FirstCodepoint);
        w.WriteNumber("codepointCount", GameFonts.CodepointCount);
        w.WriteEndObject();
        WriteArray(w, "meshes", _meshWriter!, _meshes!);
        WriteArray(w, "textures", _textureWriter!, _textures!);
        WriteArray(w, "draws", _drawWriter!, _draws!);
        w.WriteEndObject();
    }

    /// <summary>
    /// Leaves the array open so that entries can be appended over the frame; WriteArray closes it.
    /// </summary>
    private static Utf8JsonWriter Start(out MemoryStream stream)
    {
        stream = new MemoryStream();
        var writer = new Utf8JsonWriter(stream);
        writer.WriteStartArray();
        return writer;
    }

    /// <summary>
    /// Closes a collected array and embeds it under the given name. It ends the array, so it can
    /// run only once for each part.
    /// </summary>
    private static void WriteArray(Utf8JsonWriter w, string name, Utf8JsonWriter part, MemoryStream stream)
    {
        part.WriteEndArray();
        // The writer buffers its output; without this flush the stream would lack the tail of the
        // array.
        part.Flush();
        w.WritePropertyName(name);
        // The bytes come from another Utf8JsonWriter and are already valid JSON, so parsing them
        // again would only cost time.
        w.WriteRawValue(stream.ToArray(), skipInputValidation: true);
    }

    /// <summary>
    /// Returns the mesh's index in the "meshes" array, writing its data on first sight. Later draws
    /// of the same mesh reuse the id and ignore the gpu argument.
    /// </summary>
    private int MeshId(EngineMesh mesh, GpuMesh gpu)
    {
        if (_meshIds.TryGetValue(mesh, out var id))
        {
            return id;
        }
        // The count before adding equals the position of the entry about to be written: the first
        // mesh gets 0, the second 1. Ids and entries must therefore be added together.
        id = _meshIds.Count;
        _meshIds.Add(mesh, id);
        // Raylib keeps the uploaded arrays beside the GPU copy, so these are the very data drawn.
        var w = _meshWriter!;
        w.WriteStartObject();
        w.WriteString("name", mesh.Name);
        // Three floats a vertex, so 4 vertices give 12 numbers. The span reads native memory, so
        // the upload must still be loaded at this point.
        WriteFloatArray(w, "vertices", new ReadOnlySpan<float>(gpu.Vertices, gpu.VertexCount * 3));
        WriteFloatArray(w, "normals", new ReadOnlySpan<float>(gpu.Normals, gpu.VertexCount * 3));
        w.WriteStartArray("indices");
        foreach (var index in new ReadOnlySpan<ushort>(gpu.Indices, gpu.TriangleCount * 3))
        {
            w.WriteNumberValue(index);
        }
        w.WriteEndArray();
        // Colours are optional in an upload. The property is left out when there are none, and
        // otherwise holds four bytes a vertex.
        if (gpu.Colors != null)
        {
            w.WriteBase64String("colors", new ReadOnlySpan<byte>(gpu.Colors, gpu.VertexCount * 4));
        }
        w.WriteEndObject();
        return id;
    }

    /// <summary>
    /// Works as MeshId does, with ids indexing the "textures" array. An entry holds either a size
    /// with pixels or a file path, and a reader tells them apart by which properties exist.
    /// </summary>
    private int TextureId(EngineTexture texture)
    {
        if (_textureIds.TryGetValue(texture, out var id))
        {
            return id;
        }
        id = _textureIds.Count;
        _textureIds.Add(texture, id);
        var w = _textureWriter!;
        w.WriteStartObject();
        if (texture.HasPixels)
        {
            w.WriteNumber("width", texture.Width);
            w.WriteNumber("height", texture.Height);
            // Rows keep their stored order, which GpuTextureCache treats as bottom row first.
            w.WriteBase64String("pixels", texture.Pixels);
        }
        else
        {
            w.WriteString("file", System.IO.Path.Combine(AppContext.BaseDirectory, texture.AssetName!));
        }
        w.WriteEndObject();
        return id;
    }

    /// <summary>
    /// Writes the fields row by row without transposing, so a reader gets the matrix exactly as the
    /// caller passed it.
    /// </summary>
    private static void WriteMatrix(Utf8JsonWriter w, string name, Matrix4x4 m) =>
        WriteFloats(w, name, m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    /// <summary>
    /// The byte channels widen to floats and stay in the 0 to 255 range, so opaque white is written
    /// as [255,255,255,255].
    /// </summary>
    private static void WriteColor(Utf8JsonWriter w, Raylib_cs.Color color, string name = "color") =>
        WriteFloats(w, name, color.R, color.G, color.B, color.A);

    private static void WriteFloats(Utf8JsonWriter w, string name, params ReadOnlySpan<float> values) =>
        WriteFloatArray(w, name, values);

    // Round-trip formatting, so the replay draws with the very same floats.
    private static void WriteFloatArray(Utf8JsonWriter w, string name, ReadOnlySpan<float> values)
    {
        // Values must be finite, as Utf8JsonWriter throws on NaN and infinity.
        w.WriteStartArray(name);
        foreach (var value in values)
        {
            w.WriteNumberValue(value);
        }
        w.WriteEndArray();
    }
}
