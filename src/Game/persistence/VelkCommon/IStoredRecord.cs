using System.Text.Json;

namespace VelkCommon.Persistence;

/// A stored record that writes its own text: its [JsonInclude] members in declaration order, exactly as the
/// serializer writes them, but without the serializer's per-call state, so a save in play allocates nothing.
/// A test compares the two for every such record, with every member set.
internal interface IStoredRecord
{
    void WriteTo(Utf8JsonWriter writer);
}
