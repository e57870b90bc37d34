using System.Buffers;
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
    // One line at a time is written, into these, kept for every event, so an event makes no buffer or writer.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private bool _failureReported;

    public AnalyticsEventLog(string service, string dataFolder, string fileName = FileName)
    {
        _service = service;
        _folder = dataFolder;
        _file = new RotatingFile(Path.Combine(dataFolder, fileName));
        _writer = new Utf8JsonWriter(_line);
    }

    public string FilePath => _file.Path;

    // Generic, so that an event kept as a value is written without being boxed.
    public void Append<TEvent>(in TEvent analyticsEvent) where TEvent : IJsonLineEvent
    {
        try
        {
            var line = ToLine(in analyticsEvent);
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

    private ReadOnlySpan<byte> ToLine<TEvent>(in TEvent analyticsEvent) where TEvent : IJsonLineEvent
    {
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        _writer.WriteString("service", _service);
        analyticsEvent.WriteMembers(_writer);
        _writer.WriteEndObject();
        _writer.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        return _line.WrittenSpan;
    }
}
