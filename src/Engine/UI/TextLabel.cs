namespace Engine.UI;

/// A line (or lines) of text drawn in the element's rectangle.
public sealed class TextLabel : Graphic
{
    private string _text = string.Empty;
    private float _fontSize = 40f;

    // A label is read, not pressed: left on, every HUD text over the board would swallow taps meant for the gears.
    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// The glyph height in reference pixels; the canvas scales it with everything else.
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The font size of '{SceneObject.Name}' must be above 0.");
            }
            _fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }
}
