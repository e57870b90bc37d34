using System.Text;
using System.Text.Json;
using Engine;
using Engine.Persistence;

namespace Tindral.Service;

/// Appends one JSON line per event to a file in a data folder (analytics.jsonl unless told). Analytics must never
/// stop the game: a file that cannot be written is reported once and the recent events stay in the service's
/// memory. The file is kept under a size cap, with one older file.
internal sealed class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";

    private readonly string _service;
    private readonly string _folder;
    private readonly RotatingFile _file;
    private bool _failureReported;

    public AnalyticsEventLog(string service, string dataFolder, string fileName = FileName)
    {
        _service = service;
        _folder = dataFolder;
        _file = new RotatingFile(Path.Combine(dataFolder, fileName));
    }

    public string FilePath => _file.Path;

    public void Append(IJsonLineEvent analyticsEvent)
    {
        try
        {
            var line = ToLine(analyticsEvent);
            SystemFileSystem.Instance.CreateFolder(_folder);
            // Opened per event and closed at once: the two services append to the same file without sharing a handle.
            _file.Append(line);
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
