using System.Text.Json;

namespace Tindral.Service;

public sealed record EventProgressionEvent(EventProgressionStatus Status, string Environment, string Stage) : EventAnalyticsEvent
{
    private protected override void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", StatusText(Status));
        writer.WriteString("environment", Environment);
        writer.WriteString("stage", Stage);
    }

    private static string StatusText(EventProgressionStatus status) => status switch
    {
        EventProgressionStatus.Started => "started",
        EventProgressionStatus.Completed => "completed",
        EventProgressionStatus.Failed => "failed",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status."),
    };
}
