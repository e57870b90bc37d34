using Raylib_cs;

namespace Desktop.Tests;

/// A PNG written by the game, read back for its pixels (x from the left, y from the top, as the file stores them).
public sealed class ScreenshotImage : IDisposable
{
    private readonly Image _image;

    public ScreenshotImage(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No screenshot at {path}.", path);
        }
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0)
        {
            throw new InvalidDataException($"The screenshot {path} is not a readable PNG.");
        }
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color Pixel(int x, int y) => Raylib.GetImageColor(_image, x, y);

    /// Distinct colours in a region given as fractions of the picture (0..1 from the top-left).
    public int DistinctColours(float left, float top, float right, float bottom)
    {
        var seen = new HashSet<uint>();
        ForEachPixel(left, top, right, bottom, c => seen.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A)));
        return seen.Count;
    }

    public int Count((float Left, float Top, float Right, float Bottom) region, Func<Color, bool> test) =>
        Count(region.Left, region.Top, region.Right, region.Bottom, test);

    /// How many pixels of a region satisfy a test of their colour.
    public int Count(float left, float top, float right, float bottom, Func<Color, bool> test)
    {
        var count = 0;
        ForEachPixel(left, top, right, bottom, c =>
        {
            if (test(c))
            {
                count++;
            }
        });
        return count;
    }

    private void ForEachPixel(float left, float top, float right, float bottom, Action<Color> visit)
    {
        var x0 = (int)(left * Width);
        var x1 = (int)(right * Width);
        var y0 = (int)(top * Height);
        var y1 = (int)(bottom * Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                visit(Pixel(x, y));
            }
        }
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
