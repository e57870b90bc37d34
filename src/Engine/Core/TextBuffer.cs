namespace Engine;

/// A text that changes often: either a string as it was given, or characters copied into a buffer kept from write to
/// write, made into a string only when someone reads it as one. The buffer grows only for a text longer than any
/// before.
public sealed class TextBuffer
{
    private string? _text;
    private char[] _chars = [];
    private int _length;

    public TextBuffer(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }

    public string Text => _text ??= new string(_chars, 0, _length);

    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// The longest text it holds without a new buffer.
    public int Room => Math.Max(_chars.Length, Chars.Length);

    /// Keeps room for characters of this length, so that setting a text of up to that length makes no buffer.
    public void Reserve(int length)
    {
        if (_chars.Length >= length)
        {
            return;
        }
        var chars = new char[length];
        if (_text is null)
        {
            _chars.AsSpan(0, _length).CopyTo(chars);
        }
        _chars = chars;
    }

    /// False when it already holds this very string.
    public bool Set(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (ReferenceEquals(text, _text))
        {
            return false;
        }
        _text = text;
        return true;
    }

    /// False when it already holds the same characters.
    public bool Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return false;
        }
        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        }
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        return true;
    }
}
