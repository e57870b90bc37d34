/*
 * Receives entries from DebugLog, on the thread that logs them.
 */
namespace Engine;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
