using System.Runtime.CompilerServices;

namespace Engine;

/// The process-wide debug log: plain, warning and error lines to every attached sink (standard error by default).
public static class DebugLog
{
    private static readonly object Gate = new();
    private static readonly object Marker = new();
    private static readonly ConditionalWeakTable<Exception, object> Reported = new();
    private static ILogSink[] _sinks = { new StandardErrorSink() };

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// Logs a failure with its stack, once: a failure handed on (a tween's to its awaiter, an await's to the
    /// fire-and-forget helper) passes several places that each report what reaches them.
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!Reported.TryAdd(exception, Marker))
        {
            return;
        }
        Write(LogLevel.Error, exception.ToString());
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        // Sinks are swapped as a whole array, so writers never see a half-updated list.
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            // A log is called from catch blocks and from the middle of the game's steps: a sink that fails
            // must never turn a line into a new failure there.
            try
            {
                sink.Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
            }
        }
    }
}
