/*
 * Translates between gears and the single characters that stand for them in a row of text. TryRead
 * and Of use the same constants and must stay inverse, so a new glyph needs an arm in both
 * switches.
 */
using Tindral.Sandbox;

namespace VelkCommon.Domain;

// The glyphs of the catalogue's rows: S start, G goal, arrows for normal gears, '.' an empty cell.
public static class StageGlyphs
{
    public const char Empty = '.';
    public const char Start = 'S';
    public const char Goal = 'G';
    public const char Right = '>';
    public const char Left = '<';
    public const char Top = '^';
    public const char Bottom = 'v';

    /// <summary>
    /// Not built from the constants, so it must be edited by hand along with them.
    /// </summary>
    public const string Known = "S G > < ^ v .";

    // kind is absent for an empty cell.
    public static bool TryRead(char glyph, out GearKind? kind, out GearDirection direction)
    {
        (kind, direction) = glyph switch
        {
            Start => (GearKind.Start, GearDirection.None),
            Goal => (GearKind.Goal, GearDirection.None),
            Right => (GearKind.Normal, GearDirection.Right),
            Left => (GearKind.Normal, GearDirection.Left),
            Top => (GearKind.Normal, GearDirection.Top),
            Bottom => (GearKind.Normal, GearDirection.Bottom),
            _ => ((GearKind?)null, GearDirection.None),
        };
        // Both '.' and an unknown character leave kind null; the second test separates them, so
        // '.' gives true and 'x' gives false.
        return kind is not null || glyph == Empty;
    }

    /// <summary>
    /// Direction is ignored for start and goal, so a goal facing Left reads back as None.
    /// </summary>
    public static char Of(GearKind kind, GearDirection direction) => (kind, direction) switch
    {
        (GearKind.Start, _) => Start,
        (GearKind.Goal, _) => Goal,
        (GearKind.Normal, GearDirection.Right) => Right,
        (GearKind.Normal, GearDirection.Left) => Left,
        (GearKind.Normal, GearDirection.Top) => Top,
        (GearKind.Normal, GearDirection.Bottom) => Bottom,
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, $"No glyph for a {kind} gear facing {direction}."),
    };
}
