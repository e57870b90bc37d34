namespace Engine.UI;

/// A line (or lines) of text drawn in the element's rectangle.
public sealed class TextLabel : Graphic
{
    private string _text = string.Empty;
    // A text written as characters lives here until someone asks for it as a string.
    private char[] _chars = [];
    private int _charCount;
    private bool _inChars;
    private float _fontSize = 40f;

    // A label is read, not pressed: left on, every HUD text over the board would swallow taps meant for the gears.
    public TextLabel() => RaycastTarget = false;

    /// A text written with SetText is made into a string here, once, when first read.
    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _charCount);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (!_inChars && ReferenceEquals(value, _text))
            {
                return;
            }
            _text = value;
            _inChars = false;
            TextVersion++;
        }
    }

    /// The text as it stands, whichever way it was written; reading it makes no string.
    public ReadOnlySpan<char> Characters => _inChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// Rises with every change of the text, so a reader can tell a new text without comparing it.
    public int TextVersion { get; private set; }

    /// Writes the text into a buffer the label keeps, for a text that changes often (a count): no string is made
    /// unless Text is read, and the buffer grows only for a text longer than any before.
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        }
        text.CopyTo(_chars);
        _charCount = text.Length;
        _inChars = true;
        TextVersion++;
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
