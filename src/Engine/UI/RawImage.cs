using Engine.Rendering;

namespace Engine.UI;

/// A texture stretched over the element's rectangle and tinted by Color; without a texture, a plain colour fill.
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// The part of the texture shown, in normalised texture coordinates.
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
