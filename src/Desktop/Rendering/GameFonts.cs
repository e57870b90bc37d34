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

    private GameFonts(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// Loads both weights from the Fonts folder beside the executable; needs an open window (the atlas is a texture).
    public static GameFonts Load()
    {
        var folder = System.IO.Path.Combine(AppContext.BaseDirectory, FolderName);
        var regular = LoadFont(System.IO.Path.Combine(folder, RegularFile));
        try
        {
            return new GameFonts(regular, LoadFont(System.IO.Path.Combine(folder, BoldFile)));
        }
        catch
        {
            Raylib.UnloadFont(regular);
            throw;
        }
    }

    private static Font LoadFont(string path)
    {
        // Raylib falls back to its tiny built-in font on a missing file; a missing asset is an install fault.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font file {path} is missing; it ships in assets/Fonts.", path);
        }
        // Printable ASCII and Latin-1, which covers every text the game shows.
        var codepoints = new int[95 + 96];
        for (var i = 0; i < 95; i++)
        {
            codepoints[i] = 32 + i;
        }
        for (var i = 0; i < 96; i++)
        {
            codepoints[95 + i] = 160 + i;
        }
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            throw new InvalidDataException($"The font file {path} could not be read.");
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
