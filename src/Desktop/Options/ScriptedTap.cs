using System.Globalization;
using Engine;

namespace Desktop.Options;

/// A tap the run makes by itself: the board cell (column from the left, row from the top, as the stage rows are
/// written) and the frame, counted from 1, in which the pointer goes down on it; written COLUMN,ROW@FRAME.
public readonly record struct ScriptedTap(Vector2Int Cell, int Frame)
{
    /// The pointer is down for the tap's frame and up in the next, so a tap takes two frames.
    public const int FramesHeld = 2;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Cell.X},{Cell.Y}@{Frame}");

    /// Parses "1,6@40"; on failure says what is wrong with the text.
    public static bool TryParse(string text, out ScriptedTap tap, out string problem)
    {
        tap = default;
        var at = text.Split('@');
        var cell = at[0].Split(',');
        if (at.Length != 2 || cell.Length != 2 || !TryParseCount(cell[0], out var column) || !TryParseCount(cell[1], out var row)
            || !TryParseCount(at[1], out var frame))
        {
            problem = $"'{text}' is not COLUMN,ROW@FRAME in whole numbers, e.g. 0,0@30";
            return false;
        }
        if (frame < 1)
        {
            problem = $"'{text}' taps in frame 0; frames are counted from 1";
            return false;
        }
        tap = new ScriptedTap(new Vector2Int(column, row), frame);
        problem = string.Empty;
        return true;
    }

    private static bool TryParseCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
