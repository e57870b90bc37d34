using Raylib_cs;

namespace Desktop.Rendering;

/// The shipped typeface in its two weights, rasterised once at a large size. Mipmaps with a trilinear filter
/// keep text crisp when it is drawn smaller, from a 540 x 960 window to 1080 x 1920 fullscreen.
public sealed class GameFonts : IDisposable
{
    public const string FolderName = "Fonts";
    public const string RegularFile = "Roboto-Regular.ttf";
    public const string BoldFile = "Roboto-Bold.ttf";

    /// Above the tallest text the HUD draws at 1920 pixels high, so text is only ever scaled down.
    public const int RasterSize = 128;

    // Every text the game shows is English: printable ASCII covers it, and half the glyphs rasterise twice as fast.
    public const int FirstCodepoint = 32;
    public const int CodepointCount = 95;

    private GameFonts(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// Rasterises both weights on worker threads; this takes as long as opening the window, so the two overlap.
    public static Task<(FontRaster Regular, FontRaster Bold)> RasteriseAsync()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, FolderName);
        var regular = Task.Run(() => FontRaster.Rasterise(Path.Combine(folder, RegularFile), RasterSize, PrintableAscii()));
        var bold = Task.Run(() => FontRaster.Rasterise(Path.Combine(folder, BoldFile), RasterSize, PrintableAscii()));
        return Both(regular, bold);
    }

    /// Needs the open window. Takes ownership of the rasters.
    public static GameFonts Upload((FontRaster Regular, FontRaster Bold) rasters)
    {
        using (rasters.Regular)
        using (rasters.Bold)
        {
            return new GameFonts(rasters.Regular.Upload(), rasters.Bold.Upload());
        }
    }

    private static int[] PrintableAscii()
    {
        var codepoints = new int[CodepointCount];
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = FirstCodepoint + i;
        }
        return codepoints;
    }

    private static async Task<(FontRaster, FontRaster)> Both(Task<FontRaster> regular, Task<FontRaster> bold)
    {
        try
        {
            await Task.WhenAll(regular, bold).ConfigureAwait(false);
        }
        catch
        {
            // One weight failed; free the other before reporting.
            if (regular.IsCompletedSuccessfully)
            {
                regular.Result.Dispose();
            }
            if (bold.IsCompletedSuccessfully)
            {
                bold.Result.Dispose();
            }
            throw;
        }
        return (regular.Result, bold.Result);
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
