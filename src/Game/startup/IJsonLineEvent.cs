using System.Text.Json;

namespace Tindral.Service;

/// An analytics event that writes its own members into its line of the event log.
internal interface IJsonLineEvent
{
    void WriteMembers(Utf8JsonWriter writer);
}
