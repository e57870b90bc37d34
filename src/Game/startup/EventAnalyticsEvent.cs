using System.Text.Json;

namespace Tindral.Service;

/// One event received by the event-analytics service.
public abstract record EventAnalyticsEvent : IJsonLineEvent
{
    private protected EventAnalyticsEvent()
    {
    }

    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer) => WriteMembers(writer);

    private protected abstract void WriteMembers(Utf8JsonWriter writer);
}
