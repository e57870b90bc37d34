/*
 * Checks that an EventText made from an int cannot be told from one made from its decimal string:
 * text, equality, hash code and JSON all agree. The two Written helpers make the JSON comparable
 * by running a write action inside an object and returning the output as a string. Strings are
 * checked against Utf8JsonWriter's own output, so no escaping rule is repeated here.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class EventTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(1000)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_number_is_its_plain_decimal_text_read_compared_and_written(int number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        var fromNumber = new EventText(number);
        EventText fromText = text;

        Assert.Equal(text, fromNumber.ToString());
        Assert.True(fromNumber == fromText);
        // Equal values must hash alike, or a number and its text would be two different keys in a
        // dictionary.
        Assert.Equal(fromText.GetHashCode(), fromNumber.GetHashCode());
        Assert.Equal(Written(fromText), Written(fromNumber));
    }

    [Theory]
    [InlineData(12, "012")]
    [InlineData(12, "12 ")]
    [InlineData(1, "10")]
    [InlineData(0, "")]
    public void A_number_differs_from_any_other_text(int number, string other)
    {
        // Comparison goes by characters, not by numeric value: "012" parses to 12 but is still
        // different.
        Assert.True(new EventText(number) != other);
        // Zero has the text "0", so it must not count as empty.
        Assert.False(new EventText(number).IsEmpty);
    }

    [Theory]
    [InlineData("a\"b<")]
    [InlineData("Étape 3 \u2603")]
    [InlineData("")]
    public void A_string_is_written_as_the_json_writer_writes_that_string(string text)
    {
        Assert.Equal(Written(writer => writer.WriteString("v", text)), Written(writer => new EventText(text).WriteTo(writer, "v")));
    }

    private static string Written(EventText text) => Written(writer => text.WriteTo(writer, "v"));

    private static string Written(Action<Utf8JsonWriter> writeMember)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers its output. Leaving this block disposes and flushes it, so the buffer
        // is read only afterwards.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMember(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
