using System.Text.Json;

namespace Tindral.Service;

/// One event received by the progression-analytics service: a status and the first progression level only.
/// A value, so that keeping it makes nothing for the collector.
public readonly record struct ProgressionAnalyticsEvent(ProgressionStatus Status, EventText Progression) : IJsonLineEvent
{
    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", StatusText(Status));
        Progression.WriteTo(writer, "progression");
    }

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status."),
    };
}
