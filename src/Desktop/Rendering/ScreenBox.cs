using Raylib_cs;

namespace Desktop.Rendering;

/// An element's rectangle on screen, top-left origin, turned by RotationDegrees about its top-left corner.
public readonly record struct ScreenBox(Rectangle Rectangle, float RotationDegrees)
{
    /// Shrinks or grows about the centre (a pressed button); only for unrotated boxes, which buttons are.
    public ScreenBox Scaled(float factor)
    {
        if (factor == 1f || RotationDegrees != 0f)
        {
            return this;
        }
        var r = Rectangle;
        var width = r.Width * factor;
        var height = r.Height * factor;
        return this with { Rectangle = new Rectangle(r.X + (r.Width - width) * 0.5f, r.Y + (r.Height - height) * 0.5f, width, height) };
    }
}
