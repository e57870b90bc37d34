using System.Globalization;
using Engine;

namespace Desktop.Options;

/// The --safe-area flag's text, LEFT,TOP,RIGHT,BOTTOM in whole pixels, as the screen's safe-area insets.
public static class SafeAreaOption
{
    /// Larger than any window, so a slip of the keyboard is caught rather than hiding everything.
    public const int MaxInset = 8192;

    public static bool TryParse(string text, out SafeAreaInsets insets, out string problem)
    {
        insets = default;
        var parts = text.Split(',');
        var values = new int[4];
        if (parts.Length != 4)
        {
            problem = $"'{text}' is not LEFT,TOP,RIGHT,BOTTOM in whole pixels, e.g. 0,80,0,40";
            return false;
        }
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > MaxInset)
            {
                problem = $"'{parts[i]}' in '{text}' is not a whole number of pixels from 0 to {MaxInset}";
                return false;
            }
        }
        insets = new SafeAreaInsets(values[0], values[1], values[2], values[3]);
        problem = string.Empty;
        return true;
    }
}
