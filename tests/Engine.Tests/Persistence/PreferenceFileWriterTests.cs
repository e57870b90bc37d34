/*
 * Compares the bytes of PreferenceFileWriter.Write with those of JsonSerializer for the same
 * values. Serialised builds the reference from key-sorted dictionaries, while Stored wraps the
 * same strings in the TextBuffers the writer takes. One writer makes three writes of shrinking
 * content, so bytes left from an earlier write would show.
 */
using System.Text.Json;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

// The kept-buffer writer must write exactly what serialising the file's content writes, or a save would change
// the stored text; the serializer is the reference.
public sealed class PreferenceFileWriterTests
{
    [Fact]
    public void It_writes_the_bytes_the_serializer_writes_and_a_shorter_store_leaves_no_tail()
    {
        // Keys are inserted out of order, so the writer has to sort them itself: ordinally \"B\"
        // comes before \"b\". The values cover quotes, control characters, non-ASCII text and long
        // runs that need escaping.
        var strings = new Dictionary<string, string>
        {
            ["b"] = "plain",
            ["B"] = "{\"stageProgressInfos\":[{\"index\":{\"world\":0}}]}",
            ["é<key>&'"] = "Déjà \"quoted\"\n\ttab \u0001 \u2028 😀",
            [""] = "",
            ["every ascii character"] = new string(Enumerable.Range(0, 128).Select(c => (char)c).ToArray()),
            ["long record"] = string.Concat(Enumerable.Repeat("{\"_indexInfo\":{\"_stage\":12},\"_stars\":3}<&'+`\\/\u007f", 300)),
            ["long, not ascii"] = string.Concat(Enumerable.Repeat("\"é\" 😀 ", 300)),
        };
        var ints = new Dictionary<string, int> { ["z"] = int.MinValue, ["a"] = int.MaxValue, ["m"] = 0 };
        // NaN and the infinities have no JSON number form, so the writer must match whatever form
        // the serializer's context gives them.
        var floats = new Dictionary<string, float>
        {
            ["nan"] = float.NaN,
            ["inf"] = float.PositiveInfinity,
            ["-inf"] = float.NegativeInfinity,
            ["zero"] = -0f,
            ["tiny"] = float.Epsilon,
            ["huge"] = float.MaxValue,
            ["tenth"] = 0.1f,
        };
        var writer = new PreferenceFileWriter();

        Assert.Equal(Serialised(strings, ints, floats), writer.Write(Stored(strings), ints, floats).ToArray());

        // Removing \"B\" also moves the later entries up one place, so Stored now builds each of
        // them the other way: the third key goes from index 2, a given string, to index 1, written
        // characters.
        strings.Remove("B");
        floats.Clear();
        Assert.Equal(Serialised(strings, ints, floats), writer.Write(Stored(strings), ints, floats).ToArray());
        Assert.Equal(Serialised([], [], []), writer.Write([], [], []).ToArray());
    }

    private static byte[] Serialised(Dictionary<string, string> strings, Dictionary<string, int> ints, Dictionary<string, float> floats) =>
        JsonSerializer.SerializeToUtf8Bytes(
            new PreferenceFileContent
            {
                Strings = Ordered(strings),
                Ints = Ordered(ints),
                Floats = Ordered(floats),
            },
            PreferenceJsonContext.Default.PreferenceFileContent);

    // Half as given strings, half written as characters, as the store holds them.
    private static Dictionary<string, TextBuffer> Stored(Dictionary<string, string> strings) =>
        strings.Select((pair, i) =>
        {
            // Odd entries start empty and receive their text through Set, so both ways of filling
            // a buffer must write alike.
            var stored = new TextBuffer(i % 2 == 0 ? pair.Value : "");
            if (i % 2 == 1)
            {
                stored.Set(pair.Value.AsSpan());
            }
            return (pair.Key, Stored: stored);
        }).ToDictionary(entry => entry.Key, entry => entry.Stored, StringComparer.Ordinal);

    /// <summary>
    /// Relies on a freshly filled Dictionary, with nothing removed, listing its entries in the
    /// order they were added.
    /// </summary>
    private static Dictionary<string, T> Ordered<T>(Dictionary<string, T> values) =>
        values.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.Ordinal);
}
