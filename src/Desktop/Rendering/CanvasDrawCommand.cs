using System.Numerics;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// The draw call an image or label resolved to, with every argument it takes, so that a frame in which nothing
/// about the item changed makes the call again without reading the item's objects.
public unsafe struct CanvasDrawCommand
{
    public CanvasDrawKind Kind;
    public Rectangle Destination;
    public float RotationDegrees;
    public Color Tint;

    /// For a texture: the GPU texture and the part of it shown.
    public GpuTexture Gpu;
    public Rectangle Source;

    /// For a text: its zero-terminated UTF-8 (pinned; held by the item's Utf8Text), the weight, the pen position and
    /// the offset of the text from it, and the glyph height in pixels.
    public byte* Text;
    public bool Bold;
    public Vector2 Position;
    public Vector2 Origin;
    public float FontSize;
}
