using System.Text.Json;

namespace Tindral.Service;

/// One event received by the event-analytics service: a progression event or a custom event. A value, so that
/// keeping it makes nothing for the collector.
public readonly record struct EventAnalyticsEvent : IJsonLineEvent
{
    private EventAnalyticsEvent(EventProgressionEvent? progression, EventCustomEvent? custom)
    {
        Progression = progression;
        Custom = custom;
    }

    /// Set for a progression event only.
    public EventProgressionEvent? Progression { get; }

    /// Set for a custom event only.
    public EventCustomEvent? Custom { get; }

    public static implicit operator EventAnalyticsEvent(EventProgressionEvent progression) => new(progression, null);

    public static implicit operator EventAnalyticsEvent(EventCustomEvent custom) => new(null, custom);

    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        if (Progression is { } progression)
        {
            Write(progression, writer);
        }
        else if (Custom is { } custom)
        {
            Write(custom, writer);
        }
    }

    private static void Write<TEvent>(in TEvent analyticsEvent, Utf8JsonWriter writer) where TEvent : IJsonLineEvent =>
        analyticsEvent.WriteMembers(writer);
}
