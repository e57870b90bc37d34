using Raylib_cs;

namespace Desktop.Rendering;

/// One typeface's glyphs rasterised and packed into an atlas image: the part of loading a font that needs
/// no window, so it can run on a worker thread while the window opens. Upload turns it into a font.
public sealed unsafe class FontRaster : IDisposable
{
    // Raylib's own padding round each glyph in the atlas, so filtering never bleeds a neighbour in.
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    public static FontRaster Rasterise(string path, int size, int[] codepoints)
    {
        // Raylib falls back to its tiny built-in font on a missing file; a missing asset is an install fault.
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font file {path} is missing; it ships in assets/Fonts.", path);
        }
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException($"The font file {path} could not be read.");
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Mipmaps are built here on the worker rather than by the driver after upload, which with a software
        // renderer would hold up the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// Needs the window's graphics context. The font then owns the glyphs; unloading it frees them.
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// Frees what was not uploaded (the window did not open).
    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
