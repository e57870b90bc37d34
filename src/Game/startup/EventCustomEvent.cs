using System.Text.Json;

namespace Tindral.Service;

public sealed record EventCustomEvent(string Name, string Value) : EventAnalyticsEvent
{
    private protected override void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "custom");
        writer.WriteString("name", Name);
        writer.WriteString("value", Value);
    }
}
