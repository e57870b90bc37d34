using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace VelkCommon.Persistence;

/// The text form of stored records: compact JSON of exactly the members marked [JsonInclude]
/// (the records' private fields, in declaration order). Public properties are views on those fields and
/// are never stored, so a record cannot leak a computed value into its save by adding a getter.
internal static class StoredRecordJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepOnlyIncludedMembers } },
    };

    public static string Write<T>(T data) => JsonSerializer.Serialize(data, Options);

    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    private static void KeepOnlyIncludedMembers(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var provider = typeInfo.Properties[i].AttributeProvider;
            if (provider is null || !provider.IsDefined(typeof(JsonIncludeAttribute), inherit: false))
            {
                typeInfo.Properties.RemoveAt(i);
            }
        }
    }
}
