using System.Globalization;
using Engine;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// A stage as plain text for the clipboard: its rows of glyphs, one line each, cells split by one space. Text read
// back comes from anywhere, so it is checked whole before anything of it is used, and a refusal says where it fails.
public static class StageGlyphText
{
    private const int MaxLineLength = (2 * EditorStage.MaxSide) - 1;

    // The longest text that can hold a stage: full rows with a CR LF after each.
    public const int MaxLength = EditorStage.MaxSide * (MaxLineLength + 2);

    public static string Write(EditorStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return string.Join('\n', stage.Rows());
    }

    // The stage's board and gears, with the given budget; on refusal the problem is a sentence for the player.
    public static bool TryRead(string? text, int moveCount, out StageInfo stage, out string problem)
    {
        stage = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "The clipboard holds no text to paste.";
            return false;
        }
        if (text.Length > MaxLength)
        {
            problem = string.Create(CultureInfo.InvariantCulture,
                $"The pasted text is too long to be a stage: {text.Length} characters, where a stage takes at most {MaxLength}.");
            return false;
        }

        var lines = Lines(text);
        if (lines.Count < EditorStage.MinSide || lines.Count > EditorStage.MaxSide)
        {
            problem = string.Create(CultureInfo.InvariantCulture,
                $"The pasted text is not a stage: it has {lines.Count} rows, where a stage has {EditorStage.MinSide} to {EditorStage.MaxSide}.");
            return false;
        }

        var gears = new List<GearInfo>();
        var width = -1;
        for (var y = 0; y < lines.Count; y++)
        {
            var cells = ReadRow(lines[y], y, gears, out problem);
            if (cells < 0)
            {
                return false;
            }
            if (width < 0)
            {
                width = cells;
            }
            else if (cells != width)
            {
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"The pasted text is not a stage: row {y + 1} has {cells} cells but row 1 has {width}; every row has the same number.");
                return false;
            }
        }
        if (width < EditorStage.MinSide || width > EditorStage.MaxSide)
        {
            problem = string.Create(CultureInfo.InvariantCulture,
                $"The pasted text is not a stage: its rows have {width} cells, where a stage has {EditorStage.MinSide} to {EditorStage.MaxSide}.");
            return false;
        }

        stage = new StageInfo { Size = new Vector2Int(width, lines.Count), GearInfos = gears, MoveCount = moveCount };
        problem = "";
        return true;
    }

    // Line breaks of any platform; blank lines before and after the rows and spaces at a line's end are dropped.
    private static List<string> Lines(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n')
            .Select(line => line.TrimEnd())
            .ToList();
        while (lines.Count > 0 && lines[0].Length == 0)
        {
            lines.RemoveAt(0);
        }
        while (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }
        return lines;
    }

    // The number of cells, or -1 with the problem.
    private static int ReadRow(string line, int y, List<GearInfo> gears, out string problem)
    {
        if (line.Length == 0)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"The pasted text is not a stage: row {y + 1} is empty.");
            return -1;
        }
        problem = "";
        var cells = 0;
        for (var i = 0; i < line.Length; i++)
        {
            if (i % 2 == 1)
            {
                if (line[i] != ' ')
                {
                    problem = Refusal(y, cells, $"{Shown(line[i])} follows a cell where one space belongs; cells are one glyph each, split by one space");
                    return -1;
                }
                continue;
            }
            if (!StageGlyphs.TryRead(line[i], out var kind, out var direction))
            {
                problem = Refusal(y, cells + 1, $"{Shown(line[i])} is not a glyph of a stage (known: {StageGlyphs.Known})");
                return -1;
            }
            if (kind is { } gearKind)
            {
                gears.Add(new GearInfo(new Vector2Int(cells, y), gearKind, direction));
            }
            cells++;
        }
        return cells;
    }

    private static string Refusal(int y, int cell, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"The pasted text is not a stage: row {y + 1}, cell {cell}: {what}.");

    // Control and other invisible characters are named by their code, so the message shows what was there.
    private static string Shown(char c) =>
        char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c) || c > '~'
            ? string.Create(CultureInfo.InvariantCulture, $"the character U+{(int)c:X4}")
            : $"'{c}'";
}
