namespace Engine.UI;

/// How a canvas scales its reference resolution to the screen.
public enum CanvasScaleMode
{
    /// The smaller of the width and height ratios: the whole reference area always fits on the screen.
    Expand,

    /// A blend of the width ratio (match 0) and the height ratio (match 1), taken in log space.
    MatchWidthOrHeight,
}
