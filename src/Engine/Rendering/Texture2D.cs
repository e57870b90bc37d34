namespace Engine.Rendering;

/// Image data a renderer uploads: RGBA pixels held here (8 bits a channel, rows from the bottom up), or a named
/// image asset the renderer loads itself. Pixel edits reach the renderer at Apply, which raises Version.
public sealed class Texture2D : IDisposable
{
    private static long _edits;
    private readonly byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), $"A texture of {width} x {height} has no pixels; both sides must be above 0.");
        }
        Width = width;
        Height = height;
        _pixels = new byte[checked(width * height * 4)];
        Version = 1;
    }

    private Texture2D(string assetName)
    {
        AssetName = assetName;
        _pixels = Array.Empty<byte>();
        Version = 1;
    }

    /// 0 for an asset texture: its size is known once the renderer has loaded it.
    public int Width { get; }

    public int Height { get; }

    /// The image asset's name relative to the assets folder (forward slashes), or null for a texture made in code.
    public string? AssetName { get; }

    public bool HasPixels => AssetName is null;

    /// Raised by Apply and by release, so a renderer re-uploads or frees its copy.
    public int Version { get; private set; }

    /// Moves whenever any texture is applied or released, so that a holder of textures need look at their versions
    /// only then. Read every frame: a plain read of a 64-bit value is whole on the platforms we ship, where a locked
    /// one would also take the line from whichever core last wrote it.
    public static long Edits => Volatile.Read(ref _edits);

    public bool IsReleased { get; private set; }

    /// RGBA bytes, row 0 at the bottom.
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// An image asset by name; the name may not leave the assets folder.
    public static Texture2D FromAsset(string assetName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetName);
        var normalised = assetName.Replace('\\', '/');
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/') || normalised.Split('/').Contains(".."))
        {
            throw new ArgumentException($"The texture asset '{assetName}' must be a path inside the assets folder.", nameof(assetName));
        }
        return new Texture2D(normalised);
    }

    public Color GetPixel(int x, int y)
    {
        var i = PixelIndex(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// Takes effect at the next Apply.
    public void SetPixel(int x, int y, Color color)
    {
        var i = PixelIndex(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// Fills every pixel with one colour; takes effect at the next Apply.
    public void Fill(Color color)
    {
        EnsureEditable();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = ToByte(color.R);
            _pixels[i + 1] = ToByte(color.G);
            _pixels[i + 2] = ToByte(color.B);
            _pixels[i + 3] = ToByte(color.A);
        }
    }

    public void Apply()
    {
        EnsureEditable();
        NoteEdited();
    }

    /// Releases the texture together with the component that made it.
    public Texture2D ReleaseWith(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.DestroyCancellationToken.Register(Dispose);
        return this;
    }

    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        NoteEdited();
    }

    private void NoteEdited()
    {
        Version++;
        Interlocked.Increment(ref _edits);
    }

    private int PixelIndex(int x, int y)
    {
        EnsureEditable();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The pixel ({x}, {y}) lies outside the {Width} x {Height} texture.");
        }
        return (y * Width + x) * 4;
    }

    private void EnsureEditable()
    {
        ObjectDisposedException.ThrowIf(IsReleased, this);
        if (AssetName is not null)
        {
            throw new InvalidOperationException($"The texture '{AssetName}' is loaded from an asset by the renderer; its pixels are not held in memory.");
        }
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
