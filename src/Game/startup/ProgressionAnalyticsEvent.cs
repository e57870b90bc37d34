using System.Text.Json;

namespace Tindral.Service;

/// One event received by the progression-analytics service: a status and the first progression level only.
public sealed record ProgressionAnalyticsEvent(ProgressionStatus Status, string Progression) : IJsonLineEvent
{
    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", StatusText(Status));
        writer.WriteString("progression", Progression);
    }

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status."),
    };
}
