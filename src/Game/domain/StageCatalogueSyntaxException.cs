namespace VelkCommon.Domain;

// The text is not a catalogue at all (not JSON, or not the catalogue's outer shape). Line and position are
// 1-based; both are 0 when the fault has no single place, such as a missing "stages" list.
public sealed class StageCatalogueSyntaxException : StageCatalogueException
{
    public StageCatalogueSyntaxException(string message, long line, long position, Exception? innerException = null)
        : base(Describe(message, line, position), innerException ?? new FormatException(message))
    {
        Line = line;
        Position = position;
    }

    public long Line { get; }

    public long Position { get; }

    private static string Describe(string message, long line, long position) =>
        line > 0 ? $"line {line}, position {position}: {message}" : message;
}
