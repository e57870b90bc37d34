/*
 * Holds one progression event and writes its members into the JSON object that AnalyticsEventLog
 * opens and closes.
 */
using System.Text.Json;

namespace Tindral.Service;

public readonly record struct EventProgressionEvent(EventProgressionStatus Status, string Environment, EventText Stage) : IJsonLineEvent
{
    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", StatusText(Status));
        writer.WriteString("environment", Environment);
        Stage.WriteTo(writer, "stage");
    }

    /// <summary>
    /// An undefined status throws while the line is still in memory; AnalyticsEventLog.Append
    /// catches it, so no partial line reaches the file.
    /// </summary>
    private static string StatusText(EventProgressionStatus status) => status switch
    {
        EventProgressionStatus.Started => "started",
        EventProgressionStatus.Completed => "completed",
        EventProgressionStatus.Failed => "failed",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status."),
    };
}
