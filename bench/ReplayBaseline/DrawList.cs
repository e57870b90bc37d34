/*
 * Turns the JSON of a recorded frame into one object whose properties are set only while it is
 * built. Read copies the window, shader and font values and passes each entry of the draws array
 * to ReadOp, which picks the kind from the op name and fills the fields that kind needs. The small
 * helpers turn number arrays into colours, points, rectangles and matrices, with Floats checking
 * each length. Meshes and textures stay as raw JSON for the caller to decode. A missing property
 * or unknown op throws, so no half-read list is returned.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace ReplayBaseline;

/// A recorded frame read from its JSON file: the window it was drawn in, what to load and the draws in order.
public sealed class DrawList
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>
    /// Cast straight from the number in the file, so it must use the bit values of Raylib's
    /// ConfigFlags.
    /// </summary>
    public required ConfigFlags WindowFlags { get; init; }
    public required Color Clear { get; init; }
    public required string LitVertexShader { get; init; }
    public required string LitFragmentShader { get; init; }
    public required string RegularFont { get; init; }
    public required string BoldFont { get; init; }
    public required int RasterSize { get; init; }
    public required int GlyphPadding { get; init; }
    public required int[] Codepoints { get; init; }
    /// <summary>
    /// Still undecoded JSON, usable after Read returns only because the root element is cloned
    /// there.
    /// </summary>
    public required JsonElement[] Meshes { get; init; }
    public required JsonElement[] Textures { get; init; }
    /// <summary>
    /// Kept in file order. The array is filled inside Read, so a bad entry fails there and not
    /// during drawing.
    /// </summary>
    public required DrawOp[] Draws { get; init; }

    public static DrawList Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        // The clone outlives the document, which is disposed when Read returns. Without it, later
        // use of the mesh and texture elements would throw.
        var root = document.RootElement.Clone();
        var window = root.GetProperty("window");
        var fonts = root.GetProperty("fonts");
        var shader = root.GetProperty("litShader");
        var first = fonts.GetProperty("firstCodepoint").GetInt32();
        var codepoints = new int[fonts.GetProperty("codepointCount").GetInt32()];
        // The file gives only a start and a count, so the codepoints are one unbroken run: a start
        // of 32 and a count of 95 give 32 to 126.
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = first + i;
        }
        return new DrawList
        {
            Width = window.GetProperty("width").GetInt32(),
            Height = window.GetProperty("height").GetInt32(),
            WindowFlags = (ConfigFlags)window.GetProperty("configFlags").GetUInt32(),
            Clear = ColorOf(root.GetProperty("clear")),
            LitVertexShader = shader.GetProperty("vertex").GetString()!,
            LitFragmentShader = shader.GetProperty("fragment").GetString()!,
            RegularFont = fonts.GetProperty("regular").GetString()!,
            BoldFont = fonts.GetProperty("bold").GetString()!,
            RasterSize = fonts.GetProperty("rasterSize").GetInt32(),
            GlyphPadding = fonts.GetProperty("glyphPadding").GetInt32(),
            Codepoints = codepoints,
            Meshes = [.. root.GetProperty("meshes").EnumerateArray()],
            Textures = [.. root.GetProperty("textures").EnumerateArray()],
            Draws = [.. root.GetProperty("draws").EnumerateArray().Select(ReadOp)],
        };
    }

    /// <summary>
    /// Kinds share fields with different meanings: Size is a circle's radius, a rounded rectangle's
    /// roundness or the text size, and Flag means lit for a mesh but bold for text. Fields a kind
    /// does not set keep their defaults. A new kind needs a DrawKind value and a case here.
    /// </summary>
    private static DrawOp ReadOp(JsonElement e)
    {
        var op = e.GetProperty("op").GetString();
        return op switch
        {
            "camera" => new DrawOp { Kind = DrawKind.Camera, Matrix = MatrixOf(e.GetProperty("projection")) },
            "end-camera" => new DrawOp { Kind = DrawKind.EndCamera },
            "mesh" => new DrawOp
            {
                Kind = DrawKind.Mesh,
                Resource = e.GetProperty("mesh").GetInt32(),
                Flag = e.GetProperty("lit").GetBoolean(),
                Matrix = MatrixOf(e.GetProperty("model")),
                Color = ColorOf(e.GetProperty("color")),
            },
            "circle" => new DrawOp
            {
                Kind = DrawKind.Circle,
                Point = PointOf(e.GetProperty("center")),
                Size = e.GetProperty("radius").GetSingle(),
                Color = ColorOf(e.GetProperty("color")),
            },
            "texture" => new DrawOp
            {
                Kind = DrawKind.Texture,
                Resource = e.GetProperty("texture").GetInt32(),
                Source = RectOf(e.GetProperty("source")),
                Dest = RectOf(e.GetProperty("dest")),
                Rotation = e.GetProperty("rotation").GetSingle(),
                Color = ColorOf(e.GetProperty("color")),
            },
            "rectangle" => new DrawOp
            {
                Kind = DrawKind.Rectangle,
                Dest = RectOf(e.GetProperty("rect")),
                Rotation = e.GetProperty("rotation").GetSingle(),
                Color = ColorOf(e.GetProperty("color")),
            },
            "rounded-rectangle" => new DrawOp
            {
                Kind = DrawKind.RoundedRectangle,
                Dest = RectOf(e.GetProperty("rect")),
                Size = e.GetProperty("roundness").GetSingle(),
                Segments = e.GetProperty("segments").GetInt32(),
                Color = ColorOf(e.GetProperty("color")),
            },
            "text" => new DrawOp
            {
                Kind = DrawKind.Text,
                Flag = e.GetProperty("bold").GetBoolean(),
                Text = Utf8(e.GetProperty("text").GetString()!),
                Point = PointOf(e.GetProperty("position")),
                Origin = PointOf(e.GetProperty("origin")),
                Rotation = e.GetProperty("rotation").GetSingle(),
                Size = e.GetProperty("size").GetSingle(),
                Color = ColorOf(e.GetProperty("color")),
            },
            _ => throw new InvalidDataException($"Unknown draw '{op}' in the draw list."),
        };
    }

    /// <summary>
    /// Makes zero-terminated text for native calls. The array is one byte longer than the encoded
    /// text and starts zeroed, so the last byte is the terminator: "Hi" becomes 72, 105, 0.
    /// </summary>
    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// The exact count is checked so that a colour with three numbers, say, fails with a clear
    /// message instead of an index error in the caller.
    /// </summary>
    private static float[] Floats(JsonElement e, int count)
    {
        var values = e.EnumerateArray().Select(v => v.GetSingle()).ToArray();
        if (values.Length != count)
        {
            throw new InvalidDataException($"Expected {count} numbers in the draw list, found {values.Length}.");
        }
        return values;
    }

    /// <summary>
    /// Channels are red, green, blue and alpha, each expected from 0 to 255. The cast drops
    /// fractions, so 127.9 becomes 127.
    /// </summary>
    private static Color ColorOf(JsonElement e)
    {
        var v = Floats(e, 4);
        return new Color((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3]);
    }

    private static Vector2 PointOf(JsonElement e)
    {
        var v = Floats(e, 2);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>
    /// The order is x, y, width, height, so the last two are a size and not the opposite corner.
    /// </summary>
    private static Rectangle RectOf(JsonElement e)
    {
        var v = Floats(e, 4);
        return new Rectangle(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// The numbers fill the matrix row by row, so v[3] lands in M14 and v[12] in M41. Nothing is
    /// transposed here, so the file must already hold the layout that the drawing calls expect.
    /// </summary>
    private static Matrix4x4 MatrixOf(JsonElement e)
    {
        var v = Floats(e, 16);
        return new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
    }
}
