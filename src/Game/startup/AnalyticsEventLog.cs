using System.Text;
using System.Text.Json;
using Engine;

namespace Tindral.Service;

/// Appends one JSON line per event to a file in a data folder (analytics.jsonl unless told). Analytics must never
/// stop the game: a file that cannot be written is reported once and the events stay in the service's memory.
internal sealed class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";

    private readonly string _service;
    private readonly string _folder;
    private bool _failureReported;

    public AnalyticsEventLog(string service, string dataFolder, string fileName = FileName)
    {
        _service = service;
        _folder = dataFolder;
        FilePath = Path.Combine(dataFolder, fileName);
    }

    public string FilePath { get; }

    public void Append(IJsonLineEvent analyticsEvent)
    {
        try
        {
            var line = ToLine(analyticsEvent);
            Directory.CreateDirectory(_folder);
            // Opened per event and closed at once: each line is on the file when the call returns, and the
            // two services can append to the same file without sharing a handle.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
        }
        catch (Exception e)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                DebugLog.Error($"Analytics events of {_service} cannot be written to '{FilePath}'; they are kept in memory only. {e.Message}");
            }
        }
    }

    private byte[] ToLine(IJsonLineEvent analyticsEvent)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("service", _service);
            analyticsEvent.WriteMembers(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
