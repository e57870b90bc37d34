namespace Desktop.Rendering;

/// Frees the GPU copies of engine resources that nothing drew for a while (a destroyed gear's mesh, a
/// cleared label's text), without allocating: the keys to drop go into a list kept between sweeps.
public sealed class UsageSweep<TKey, TEntry> where TKey : class where TEntry : class, IUsageEntry
{
    /// Long enough that an object hidden for a moment keeps its upload; short enough that a level's worth of
    /// destroyed gears is gone a few seconds later.
    public const int IdleFrames = 180;

    private readonly Dictionary<TKey, TEntry> _entries;
    private readonly Action<TEntry> _release;
    private readonly List<TKey> _stale = new();

    public UsageSweep(Dictionary<TKey, TEntry> entries, Action<TEntry> release)
    {
        _entries = entries;
        _release = release;
    }

    /// Whether Run frees anything at the end of this frame: whatever was used in it is kept.
    public static bool RunsAt(long frame) => frame % IdleFrames == 0;

    public void Run(long frame)
    {
        if (!RunsAt(frame))
        {
            return;
        }
        foreach (var (key, entry) in _entries)
        {
            if (frame - entry.LastUsedFrame >= IdleFrames)
            {
                _stale.Add(key);
            }
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            _release(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var entry in _entries.Values)
        {
            _release(entry);
        }
        _entries.Clear();
    }
}
