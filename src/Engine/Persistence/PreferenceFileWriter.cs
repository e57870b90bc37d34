using System.Buffers;
using System.Text.Json;

namespace Engine.Persistence;

/// Writes the preference file into a buffer kept from save to save: the same bytes as the file's content
/// serialised (its three sections in order, keys in ordinal order so that the same store always writes the same
/// bytes, NaN and the infinities as named literals), without a snapshot of the store or a new array per save.
internal sealed class PreferenceFileWriter
{
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private string[] _keys = [];

    public PreferenceFileWriter()
    {
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// The bytes stay valid until the next write.
    public ReadOnlySpan<byte> Write(Dictionary<string, TextBuffer> strings, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        WriteSection("strings", strings, static (writer, value) => writer.WriteStringValue(value.Chars));
        WriteSection("ints", ints, static (writer, value) => writer.WriteNumberValue(value));
        WriteSection("floats", floats, static (writer, value) => WriteFloat(writer, value));
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void WriteSection<T>(string name, Dictionary<string, T> values, Action<Utf8JsonWriter, T> writeValue)
    {
        _writer.WriteStartObject(name);
        var count = values.Count;
        if (_keys.Length < count)
        {
            _keys = new string[Math.Max(count, 2 * _keys.Length)];
        }
        values.Keys.CopyTo(_keys, 0);
        var keys = _keys.AsSpan(0, count);
        keys.Sort(Ordinal);
        foreach (var key in keys)
        {
            _writer.WritePropertyName(key);
            writeValue(_writer, values[key]);
        }
        _writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity");
        }
    }
}
