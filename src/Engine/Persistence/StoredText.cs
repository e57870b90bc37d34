namespace Engine.Persistence;

/// A string value of the preference store: either a string as it was given, or characters written into a buffer
/// this value keeps from write to write, made into a string only when someone reads it.
internal sealed class StoredText
{
    private string? _text;
    private char[] _chars = [];
    private int _length;

    public StoredText(string text)
    {
        _text = text;
    }

    public string Text => _text ??= new string(_chars, 0, _length);

    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    public void Set(string text) => _text = text;

    /// The same text again changes nothing; the buffer grows only for a text longer than any before.
    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }
        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        }
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }
}
