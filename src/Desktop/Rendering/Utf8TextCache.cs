using Engine.UI;

namespace Desktop.Rendering;

/// Each label's text as the zero-terminated UTF-8 that Raylib reads, encoded again only when the text changes,
/// so drawing a label every frame allocates nothing; and the size it was last measured at, so a label that
/// stands still is not measured again every frame.
public sealed class Utf8TextCache
{
    private readonly Dictionary<TextLabel, Utf8Text> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UsageSweep<TextLabel, Utf8Text> _sweep;

    public Utf8TextCache()
    {
        _sweep = new UsageSweep<TextLabel, Utf8Text>(_entries, static _ => { });
    }

    /// The label's text, brought up to date.
    public Utf8Text Get(TextLabel label, long frame)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Utf8Text();
            _entries.Add(label, entry);
        }
        entry.Refresh(label, frame);
        return entry;
    }

    public void EndFrame(long frame) => _sweep.Run(frame);
}
