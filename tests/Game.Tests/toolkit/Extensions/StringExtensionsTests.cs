/*
 * Checks FormatCurrency, which reads a decimal from text by the current culture's rules and writes
 * it back as grouped whole units. Tests that depend on separators install a culture built by
 * Culture, and Dispose puts the saved one back.
 */
using System.Globalization;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public sealed class StringExtensionsTests : IDisposable
{
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    private static CultureInfo Culture(string group, string decimalPoint)
    {
        // The invariant culture is read-only, so its separators can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = group;
        culture.NumberFormat.NumberDecimalSeparator = decimalPoint;
        return culture;
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3 and 1,000.5 gives 1,001, where rounding to even
    /// would give 2 and 1,000. A negative that rounds to zero loses its sign, and a trailing minus
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("1000", "1,000")]
    [InlineData("2.5", "3")]
    [InlineData("0.4", "0")]
    [InlineData("-0.4", "0")]
    [InlineData("-2.5", "-3")]
    [InlineData("1234567.89", "1,234,568")]
    [InlineData(" 1,000.5 ", "1,001")]
    [InlineData("12-", "-12")]
    [InlineData("999", "999")]
    public void Under_comma_grouping_numbers_become_grouped_whole_units(string value, string expected)
    {
        CultureInfo.CurrentCulture = Culture(",", ".");

        Assert.Equal(expected, value.FormatCurrency());
    }

    [Fact]
    public void The_current_locale_rules_read_and_write_the_number()
    {
        CultureInfo.CurrentCulture = Culture(".", ",");

        Assert.Equal("1.234.568", "1.234.567,5".FormatCurrency());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Missing_or_empty_text_comes_back_unchanged(string? value)
    {
        Assert.Equal(value, value.FormatCurrency());
    }

    /// <summary>
    /// The last case is a well-formed number too large for decimal; it is refused with the same
    /// exception as malformed text.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("1.2.3")]
    [InlineData("99999999999999999999999999999999")]
    public void Text_that_is_not_a_decimal_is_refused(string value)
    {
        CultureInfo.CurrentCulture = Culture(",", ".");

        var error = Assert.Throws<ArgumentException>(() => value.FormatCurrency());

        Assert.Equal("value", error.ParamName);
        // Compares the start only, because ArgumentException adds the parameter name to its
        // message.
        Assert.StartsWith("Input string is not a valid decimal value.", error.Message);
    }
}
