using Engine.Rendering;

namespace Engine.UI;

/// A texture stretched over the element's rectangle and tinted by Color; without a texture, a plain colour fill.
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                NoteLooksChanged();
            }
        }
    }

    /// The part of the texture shown, in normalised texture coordinates.
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                NoteLooksChanged();
            }
        }
    }
}
