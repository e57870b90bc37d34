using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace VelkCommon.Persistence;

/// The text form of stored records: compact JSON of exactly the members marked [JsonInclude]
/// (the records' stored fields, in declaration order). Public properties are views on those fields and
/// are never stored, so a record cannot leak a computed value into its save by adding a getter.
internal static class StoredRecordJson
{
    private static JsonSerializerOptions _options = OptionsFor(GameJsonContext.Default);

    /// Where the record types' metadata comes from: the game's generated context, or one that also knows a test's own
    /// records. Set before the first read or write of a type that only the new resolver knows.
    internal static void UseTypes(IJsonTypeInfoResolver types) => _options = OptionsFor(types);

    public static string Write<T>(T data) => JsonSerializer.Serialize(data, TypeInfo<T>());

    public static T? Read<T>(string text) => JsonSerializer.Deserialize(text, TypeInfo<T>());

    /// A type missing from the context fails here, in every build, rather than only in a trimmed one.
    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));

    private static JsonSerializerOptions OptionsFor(IJsonTypeInfoResolver types) => new()
    {
        TypeInfoResolver = types.WithAddedModifier(KeepOnlyIncludedMembers),
    };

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
