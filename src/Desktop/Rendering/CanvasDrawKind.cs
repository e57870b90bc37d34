namespace Desktop.Rendering;

/// Which Raylib call a canvas item's resolved command makes.
public enum CanvasDrawKind
{
    Nothing,
    Texture,
    RoundedRectangle,
    Rectangle,
    Text,
}
