using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace VelkCommon.Persistence;

/// The text form of stored records: compact JSON of exactly the members marked [JsonInclude]
/// (the records' stored fields, in declaration order). Public properties are views on those fields and
/// are never stored, so a record cannot leak a computed value into its save by adding a getter.
internal static class StoredRecordJson
{
    private static readonly ArrayBufferWriter<byte> Utf8 = new(1024);
    // The serializer's own writer for a text is made with these same (default) settings: compact, default escaping.
    private static readonly Utf8JsonWriter Writer = new(Utf8);
    private static char[] _chars = [];
    private static JsonSerializerOptions _options = OptionsFor(GameJsonContext.Default);

    /// Where the record types' metadata comes from: the game's generated context, or one that also knows a test's own
    /// records. Set before the first read or write of a type that only the new resolver knows.
    internal static void UseTypes(IJsonTypeInfoResolver types) => _options = OptionsFor(types);

    public static string Write<T>(T data) => JsonSerializer.Serialize(data, TypeInfo<T>());

    /// The same text as Write, into buffers kept from call to call: valid until the next call, and for one caller
    /// at a time (the record writer holds its lock). A record that writes itself does so without the serializer.
    public static ReadOnlySpan<char> WriteChars<T>(T data)
    {
        Utf8.ResetWrittenCount();
        Writer.Reset(Utf8);
        if (data is IStoredRecord record)
        {
            record.WriteTo(Writer);
        }
        else
        {
            JsonSerializer.Serialize(Writer, data, TypeInfo<T>());
        }
        Writer.Flush();
        var bytes = Utf8.WrittenSpan;
        var most = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        if (_chars.Length < most)
        {
            _chars = new char[Math.Max(most, 2 * _chars.Length)];
        }
        return _chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, _chars));
    }

    /// A list member of a record that writes itself, as the serializer writes one: null, or the entries in order.
    public static void WriteList<T>(Utf8JsonWriter writer, string name, List<T>? list, Action<Utf8JsonWriter, T> writeEntry)
    {
        writer.WritePropertyName(name);
        if (list is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var entry in list)
        {
            writeEntry(writer, entry);
        }
        writer.WriteEndArray();
    }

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
