using System.Globalization;
using System.Text.Json;

namespace Tindral.Service;

/// A text member of an analytics event: a string, or a number kept as the number and written out in plain
/// decimal only when its line is written or the text is read, so that a level's report makes no string.
/// A number and its decimal text are the same text.
public readonly struct EventText : IEquatable<EventText>
{
    // Enough for every int in decimal, the sign included.
    private const int MaxDigits = 11;

    private readonly string? _text;
    private readonly int _number;

    public EventText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }

    public EventText(int number)
    {
        _number = number;
    }

    public bool IsEmpty => _text is { Length: 0 };

    public static implicit operator EventText(string text) => new(text);

    public static bool operator ==(EventText left, EventText right) => left.Equals(right);

    public static bool operator !=(EventText left, EventText right) => !left.Equals(right);

    public bool Equals(EventText other)
    {
        if (_text is null && other._text is null)
        {
            return _number == other._number;
        }
        Span<char> mine = stackalloc char[MaxDigits];
        Span<char> theirs = stackalloc char[MaxDigits];
        return Characters(mine).SequenceEqual(other.Characters(theirs));
    }

    public override bool Equals(object? obj) => obj is EventText other && Equals(other);

    public override int GetHashCode()
    {
        Span<char> digits = stackalloc char[MaxDigits];
        return string.GetHashCode(Characters(digits));
    }

    public override string ToString() => _text ?? _number.ToString(CultureInfo.InvariantCulture);

    internal void WriteTo(Utf8JsonWriter writer, string propertyName)
    {
        Span<char> digits = stackalloc char[MaxDigits];
        writer.WriteString(propertyName, Characters(digits));
    }

    // The text itself, or the number's digits written into the space given.
    private ReadOnlySpan<char> Characters(Span<char> digits)
    {
        if (_text is not null)
        {
            return _text;
        }
        _number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return digits[..written];
    }
}
