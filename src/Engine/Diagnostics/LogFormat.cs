/*
 * Turns a log entry into the text that the file and standard error sinks both write.
 */
using System.Globalization;

namespace Engine;

public static class LogFormat
{
    /// <summary>
    /// The Z is copied literally, so the timestamp must already be UTC.
    /// </summary>
    public static string Line(in LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.TimestampUtc:yyyy-MM-ddTHH:mm:ss.fffZ} [{Tag(entry.Level)}] {entry.Message}");

    /// <summary>
    /// A level without a tag here throws.
    /// </summary>
    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, null),
    };
}
