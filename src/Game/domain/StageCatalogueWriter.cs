using VelkCommon.Persistence;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VelkCommon.Domain;

// Writes stages in the catalogue's own format, laid out as the shipped catalogue is, so StageCatalogueReader reads
// back exactly what was written.
public static class StageCatalogueWriter
{
    private const string RowIndent = "              ";

    public static string Write(IReadOnlyList<StageInfo> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var text = new StringBuilder("{ \"stages\": [");
        for (var i = 0; i < stages.Count; i++)
        {
            text.Append(i == 0 ? "\n" : ",\n");
            WriteStage(text, stages[i]);
        }
        text.Append(stages.Count == 0 ? "] }\n" : "\n] }\n");
        return text.ToString();
    }

    // One text a row from the top, cells split by one space. Raises for a gear outside the board, two gears on
    // one cell or a gear with no glyph, none of which the format can hold.
    public static IReadOnlyList<string> Rows(StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var size = stage.Size;
        var cells = new char[size.X * size.Y];
        Array.Fill(cells, StageGlyphs.Empty);
        foreach (var gear in stage.GearInfos)
        {
            var at = gear.LogicPosition;
            if (at.X < 0 || at.Y < 0 || at.X >= size.X || at.Y >= size.Y)
            {
                throw new ArgumentException($"Stage ({stage.Index}): the gear at {at} lies outside the {size.X} x {size.Y} board.", nameof(stage));
            }
            var slot = (at.Y * size.X) + at.X;
            if (cells[slot] != StageGlyphs.Empty)
            {
                throw new ArgumentException($"Stage ({stage.Index}): two gears on cell {at}.", nameof(stage));
            }
            cells[slot] = StageGlyphs.Of(gear.Kind, gear.Direction);
        }

        var rows = new string[size.Y];
        for (var y = 0; y < size.Y; y++)
        {
            rows[y] = string.Join(' ', cells.AsSpan(y * size.X, size.X).ToArray());
        }
        return rows;
    }

    private static void WriteStage(StringBuilder text, StageInfo stage)
    {
        var index = stage.Index;
        text.Append(CultureInfo.InvariantCulture,
            $"  {{ \"index\": {{ \"world\": {index.World}, \"level\": {index.Level}, \"stage\": {index.Stage} }}, \"moveCount\": {stage.MoveCount},");
        if (stage.Par is { } par)
        {
            text.Append(CultureInfo.InvariantCulture, $" \"par\": {par},");
        }
        text.Append('\n');
        text.Append("    \"rows\": [ ");
        var rows = Rows(stage);
        for (var y = 0; y < rows.Count; y++)
        {
            if (y > 0)
            {
                text.Append(",\n").Append(RowIndent);
            }
            text.Append(JsonSerializer.Serialize(rows[y], GameJsonContext.Default.String));
        }
        text.Append(" ] }");
    }
}
