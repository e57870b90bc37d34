using System.Globalization;

namespace VelkCommon.Extensions;

public static class StringExtensions
{
    /// Rewrites a decimal number in the current locale as whole units with thousands grouping ("1234.5" → "1,235"
    /// where the group separator is a comma); halves round away from zero. Empty or missing text comes back as is.
    public static string? FormatCurrency(this string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return value;
        }
        if (!decimal.TryParse(value, NumberStyles.Number, CultureInfo.CurrentCulture, out var number))
        {
            throw new ArgumentException("Input string is not a valid decimal value.", nameof(value));
        }
        return number.ToString("#,##0", CultureInfo.CurrentCulture);
    }
}
