using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Persistence;

/// Writes the preference file into a buffer kept from save to save: the same bytes as the file's content
/// serialised (its three sections in order, keys in ordinal order so that the same store always writes the same
/// bytes, NaN and the infinities as named literals), without a snapshot of the store or a new array per save.
internal sealed class PreferenceFileWriter
{
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    // An escape makes at most six bytes of one character (\u0022).
    private const int MostEscapedBytesPerChar = 6;

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private string[] _keys = [];
    private byte[] _plainText = [];
    private byte[] _escapedText = [];

    public PreferenceFileWriter()
    {
        _writer = new Utf8JsonWriter(_buffer);
    }

    /// Grows the kept buffers now to hold a file of this many bytes, with a text of this length and this many keys
    /// in a section, so that writing one later makes no buffer.
    public void Reserve(int bytes, int longestText, int keys)
    {
        _buffer.GetSpan(bytes);
        ReserveTextRoom(longestText);
        if (_keys.Length < keys)
        {
            _keys = new string[keys];
        }
    }

    /// The bytes stay valid until the next write.
    public ReadOnlySpan<byte> Write(Dictionary<string, TextBuffer> strings, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        WriteSection("strings", strings, static (writer, value) => writer.WriteText(value.Chars));
        WriteSection("ints", ints, static (writer, value) => writer._writer.WriteNumberValue(value));
        WriteSection("floats", floats, static (writer, value) => WriteFloat(writer._writer, value));
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void WriteSection<T>(string name, Dictionary<string, T> values, Action<PreferenceFileWriter, T> writeValue)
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
            writeValue(this, values[key]);
        }
        _writer.WriteEndObject();
    }

    /// The writer escapes a long text through a pooled array of the size class the text's length falls in, so a
    /// record growing past a class would allocate in a save. An ASCII text (every record's) is escaped here with the
    /// writer's own default encoder, into buffers kept from save to save, and written as it stands.
    private void WriteText(ReadOnlySpan<char> text)
    {
        if (!Ascii.IsValid(text))
        {
            _writer.WriteStringValue(text);
            return;
        }
        ReserveTextRoom(text.Length);
        var plain = _plainText.AsSpan(0, text.Length);
        Ascii.FromUtf16(text, plain, out _);
        var escaped = _escapedText.AsSpan();
        escaped[0] = (byte)'"';
        if (JavaScriptEncoder.Default.EncodeUtf8(plain, escaped[1..^1], out _, out var written) != OperationStatus.Done)
        {
            _writer.WriteStringValue(text);
            return;
        }
        escaped[written + 1] = (byte)'"';
        _writer.WriteRawValue(escaped[..(written + 2)], skipInputValidation: true);
    }

    private void ReserveTextRoom(int chars)
    {
        if (_escapedText.Length < MostEscapedBytesPerChar * chars + 2)
        {
            var room = Math.Max(chars, 2 * _plainText.Length);
            _plainText = new byte[room];
            _escapedText = new byte[MostEscapedBytesPerChar * room + 2];
        }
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
