/*
 * Looks up Console.Error at each write, so a later redirect takes effect.
 */
namespace Engine;

public sealed class StandardErrorSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(LogFormat.Line(entry));
}
