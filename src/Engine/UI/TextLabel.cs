namespace Engine.UI;

/// A line (or lines) of text drawn in the element's rectangle.
public sealed class TextLabel : Graphic
{
    // A text written as characters stays in the buffer until someone asks for it as a string.
    private readonly TextBuffer _text = new(string.Empty);
    private float _fontSize = 40f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _bold;
    private ChangeNotice? _textChanged;

    // A label is read, not pressed: left on, every HUD text over the board would swallow taps meant for the gears.
    public TextLabel() => RaycastTarget = false;

    /// A text written with SetText is made into a string here, once, when first read.
    public string Text
    {
        get => _text.Text;
        set
        {
            if (_text.Set(value ?? string.Empty))
            {
                NoteTextChanged();
            }
        }
    }

    /// The text as it stands, whichever way it was written; reading it makes no string.
    public ReadOnlySpan<char> Characters => _text.Chars;

    /// Rises with every change of the text, so a reader can tell a new text without comparing it.
    public int TextVersion { get; private set; }

    /// Raised at every change of the text, after TextVersion rose.
    public ChangeNotice TextChanged => _textChanged ??= new ChangeNotice();

    /// Writes the text into a buffer the label keeps, for a text that changes often (a count): no string is made
    /// unless Text is read.
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_text.Set(text))
        {
            NoteTextChanged();
        }
    }

    /// Keeps room for a text of this length written with SetText, so writing one up to it makes no buffer.
    public void ReserveText(int length) => _text.Reserve(length);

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
            if (_fontSize != value)
            {
                _fontSize = value;
                NoteLooksChanged();
            }
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                NoteLooksChanged();
            }
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold != value)
            {
                _bold = value;
                NoteLooksChanged();
            }
        }
    }

    private void NoteTextChanged()
    {
        TextVersion++;
        NoteLooksChanged();
        _textChanged?.Raise();
    }
}
