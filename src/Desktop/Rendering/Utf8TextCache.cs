using System.Numerics;
using System.Text;
using Engine.UI;

namespace Desktop.Rendering;

/// Each label's text as the zero-terminated UTF-8 that Raylib reads, encoded again only when the text changes,
/// so drawing a label every frame allocates nothing; and the size it was last measured at, so a label that
/// stands still is not measured again every frame.
public sealed class Utf8TextCache
{
    private readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UsageSweep<TextLabel, Entry> _sweep;

    public Utf8TextCache()
    {
        _sweep = new UsageSweep<TextLabel, Entry>(_entries, static _ => { });
    }

    public byte[] Get(TextLabel label, long frame)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }
        entry.LastUsedFrame = frame;
        if (entry.Version != label.TextVersion)
        {
            entry.Version = label.TextVersion;
            // Read as characters: a label counting in its own buffer is never made into a string here.
            var text = label.Characters;
            var length = Encoding.UTF8.GetByteCount(text);
            if (entry.Bytes.Length < length + 1)
            {
                entry.Bytes = new byte[length + 1];
            }
            Encoding.UTF8.GetBytes(text, entry.Bytes);
            entry.Bytes[length] = 0;
            entry.Measured = false;
        }
        return entry.Bytes;
    }

    /// The size kept for the label's text as Get last encoded it, in one weight at one font size.
    public bool TryGetMeasuredSize(TextLabel label, bool bold, float fontSize, out Vector2 size)
    {
        size = default;
        if (!_entries.TryGetValue(label, out var entry) || !entry.Measured || entry.Version != label.TextVersion
            || entry.MeasuredBold != bold || entry.MeasuredFontSize != fontSize)
        {
            return false;
        }
        size = entry.MeasuredSize;
        return true;
    }

    /// Keeps the size measured for the text Get last returned.
    public void KeepMeasuredSize(TextLabel label, bool bold, float fontSize, Vector2 size)
    {
        if (_entries.TryGetValue(label, out var entry))
        {
            entry.Measured = true;
            entry.MeasuredBold = bold;
            entry.MeasuredFontSize = fontSize;
            entry.MeasuredSize = size;
        }
    }

    public void EndFrame(long frame) => _sweep.Run(frame);

    private sealed class Entry : IUsageEntry
    {
        public int Version = -1;
        public byte[] Bytes = new byte[1];
        public bool Measured;
        public bool MeasuredBold;
        public float MeasuredFontSize;
        public Vector2 MeasuredSize;

        public long LastUsedFrame { get; set; }
    }
}
