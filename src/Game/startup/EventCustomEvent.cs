/*
 * Writes a custom event's kind, name and value into the JSON object that AnalyticsEventLog opens
 * and closes.
 */
using System.Text.Json;

namespace Tindral.Service;

public readonly record struct EventCustomEvent(string Name, EventText Value) : IJsonLineEvent
{
    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("event", "custom");
        writer.WriteString("name", Name);
        Value.WriteTo(writer, "value");
    }
}
