/*
 * Loads both files into main memory, brings them to one four-byte format and counts the positions
 * whose values are unequal; a failed load or a size mismatch returns null before any conversion.
 */
using Raylib_cs;

namespace Desktop.Bench;

/// Compares two PNG pictures pixel by pixel (no window needed).
public static unsafe class PixelComparison
{
    /// The number of pixels that differ, or null with the reason when the pictures cannot be compared.
    public static int? CountDifferences(string first, string second, out string problem)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            if (a.Data == null || b.Data == null)
            {
                problem = $"a picture could not be read ({(a.Data == null ? first : second)})";
                return null;
            }
            if (a.Width != b.Width || a.Height != b.Height)
            {
                problem = $"the sizes differ ({a.Width}x{a.Height} and {b.Width}x{b.Height})";
                return null;
            }
            // Four bytes per pixel let the spans below read each pixel as one uint, whatever
            // format the file was stored in.
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pixels = a.Width * a.Height;
            var pa = new ReadOnlySpan<uint>(a.Data, pixels);
            var pb = new ReadOnlySpan<uint>(b.Data, pixels);
            var differing = 0;
            for (var i = 0; i < pixels; i++)
            {
                // Compares all four channels at once: a pixel off by 1 in alpha alone counts as
                // one, like a pixel that differs in every channel.
                if (pa[i] != pb[i])
                {
                    differing++;
                }
            }
            problem = string.Empty;
            return differing;
        }
        finally
        {
            // Pixel data is unmanaged memory, so the early returns must free it as well.
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
