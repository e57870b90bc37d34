using Engine;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// GPU copies of the engine's textures: pixel textures uploaded per version, asset textures loaded once from
/// the assets copied beside the executable. A released texture's copy is freed at once.
public sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UsageSweep<EngineTexture, Entry> _sweep;
    private readonly string _assetsFolder;

    public GpuTextureCache(string assetsFolder)
    {
        _assetsFolder = assetsFolder;
        _sweep = new UsageSweep<EngineTexture, Entry>(_entries, Release);
    }

    /// Moves whenever a GPU texture is freed, so that a holder of textures can tell its copies may be gone.
    public long Releases { get; private set; }

    /// Whether EndFrame frees the textures not asked for lately: a holder asks again in such a frame to keep them.
    public static bool SweepsAt(long frame) => UsageSweep<EngineTexture, Entry>.RunsAt(frame);

    /// The GPU texture, and whether its rows run from the bottom up (pixel textures) or top down (image files).
    public bool TryGet(EngineTexture texture, long frame, out GpuTexture gpu, out bool bottomUp)
    {
        bottomUp = texture.HasPixels;
        gpu = default;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            if (texture.IsReleased)
            {
                return false;
            }
            entry = new Entry();
            _entries.Add(texture, entry);
        }
        entry.LastUsedFrame = frame;
        if (texture.IsReleased)
        {
            Release(entry);
            _entries.Remove(texture);
            return false;
        }
        if (entry.Version != texture.Version)
        {
            entry.Version = texture.Version;
            if (texture.HasPixels)
            {
                UploadPixels(texture, entry);
            }
            else if (!entry.Loaded)
            {
                LoadAsset(texture, entry);
            }
        }
        gpu = entry.Gpu;
        return entry.Loaded;
    }

    public void EndFrame(long frame) => _sweep.Run(frame);

    public void Dispose() => _sweep.ReleaseAll();

    private void Release(Entry entry)
    {
        if (entry.Release())
        {
            Releases++;
        }
    }

    private unsafe void UploadPixels(EngineTexture texture, Entry entry)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            if (entry.Loaded && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Gpu, pixels);
                return;
            }
            Release(entry);
            // Uploaded as stored, bottom row first; the drawing flips it (see bottomUp).
            var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            entry.Gpu = new GpuTexture
            {
                Id = id,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry.Loaded = id != 0;
        }
        if (entry.Loaded)
        {
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        }
    }

    private void LoadAsset(EngineTexture texture, Entry entry)
    {
        // The name was checked to stay inside the assets folder when the texture was made.
        var path = Path.Combine(_assetsFolder, texture.AssetName!);
        if (!File.Exists(path))
        {
            DebugLog.Error($"The texture asset '{texture.AssetName}' is missing ({path}); it is not drawn.");
            return;
        }
        entry.Gpu = Raylib.LoadTexture(path);
        entry.Loaded = Raylib.IsTextureValid(entry.Gpu);
        if (!entry.Loaded)
        {
            DebugLog.Error($"The texture asset '{texture.AssetName}' could not be read ({path}); it is not drawn.");
            return;
        }
        Raylib.GenTextureMipmaps(ref entry.Gpu);
        Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
    }

    private sealed class Entry : IUsageEntry
    {
        public GpuTexture Gpu;
        public int Version = -1;
        public bool Loaded;

        public long LastUsedFrame { get; set; }

        /// False when nothing was loaded.
        public bool Release()
        {
            if (!Loaded)
            {
                return false;
            }
            Raylib.UnloadTexture(Gpu);
            Loaded = false;
            return true;
        }
    }
}
