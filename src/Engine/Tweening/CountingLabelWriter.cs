using System.Globalization;
using Engine.UI;

namespace Engine.Tweening;

/// Writes a counted number into a label's own characters, thousands grouped by "," as CountingTextWriter does,
/// so a count makes no string for each number it shows.
internal sealed class CountingLabelWriter
{
    // "-2,147,483,648" is the longest count.
    private const int MaxLength = 16;

    private readonly TextLabel _label;

    public CountingLabelWriter(TextLabel label)
    {
        _label = label;
        // Room for the longest count now, so a count that gains a digit makes no buffer mid-tween.
        label.ReserveText(MaxLength);
    }

    public void Write(int value)
    {
        Span<char> text = stackalloc char[MaxLength];
        value.TryFormat(text, out var length, "N0", CultureInfo.InvariantCulture);
        _label.SetText(text[..length]);
    }
}
