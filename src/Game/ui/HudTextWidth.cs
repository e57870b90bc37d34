namespace Tindral.Game.Presentation.UI;

/// How wide the HUD's bold face draws a short text of capitals and digits, in reference pixels: a little over the
/// face's own advances (its capitals and digits take about 0.47 of the font size, a space or a comma about 0.22),
/// so a text measured here never draws wider than it. Enough to keep the HUD's texts apart without a font at hand.
public static class HudTextWidth
{
    private const float GlyphAdvance = 0.5f;
    private const float NarrowAdvance = 0.25f;

    public static float Of(ReadOnlySpan<char> text, float fontSize)
    {
        var advances = 0f;
        foreach (var character in text)
        {
            advances += character is ' ' or ',' or '.' ? NarrowAdvance : GlyphAdvance;
        }
        return advances * fontSize;
    }
}
