using System.Globalization;

namespace Desktop.Options;

/// A window's client size in pixels, written on the command line as WIDTHxHEIGHT.
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(540, 960);

    /// Below this the HUD's labels and buttons overlap; the window refuses to shrink further.
    public static readonly WindowSize Minimum = new(360, 640);

    /// Larger than any display, so a typo such as 5400x9600 is caught rather than allocating a huge back buffer.
    public static readonly WindowSize Maximum = new(16384, 16384);

    public override string ToString() => $"{Width}x{Height}";

    /// Parses "540x960"; on failure says what is wrong with the text.
    public static bool TryParse(string text, out WindowSize size, out string problem)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !TryParseSide(parts[0], out var width) || !TryParseSide(parts[1], out var height))
        {
            problem = $"'{text}' is not WIDTHxHEIGHT in whole pixels, e.g. {Default}";
            return false;
        }
        if (width < Minimum.Width || height < Minimum.Height)
        {
            problem = $"{width}x{height} is smaller than the smallest window, {Minimum}";
            return false;
        }
        if (width > Maximum.Width || height > Maximum.Height)
        {
            problem = $"{width}x{height} is larger than the largest window, {Maximum}";
            return false;
        }
        size = new WindowSize(width, height);
        problem = string.Empty;
        return true;
    }

    private static bool TryParseSide(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
