/*
 * Turns catalogue text into stages, or into a list of what is wrong with them. Read goes through
 * Validate, which parses the text, takes the stage list with StagesOf, finds the stages' lines
 * with StageLines, reads each element with ReadStage and last marks repeated indexes. Two kinds of
 * failure are kept apart: a text without a proper stage list raises, while a faulty stage becomes
 * an entry with problems and the reading goes on. The field readers add their faults to the
 * stage's shared problem list, and nothing is kept between calls.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Tindral.Sandbox;

namespace VelkCommon.Domain;

// Reads the authored catalogue: { "stages": [ { "index": {...}, "moveCount": n, "par": p, "rows": [...] } ] }, one row of
// glyphs a line of the board from the top, cells separated by one space. The caller supplies the text, so the
// game, the checker and the tests each decide where it comes from.
public static class StageCatalogueReader
{
    /// <summary>
    /// Field names are matched exactly, case included, so "Stages" counts as an unknown field.
    /// </summary>
    private const string StagesField = "stages";
    private const string IndexField = "index";
    private const string MoveCountField = "moveCount";
    private const string ParField = "par";
    private const string RowsField = "rows";

    // Authors may leave notes in the file; everything else is strict JSON.
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    // The stages of a valid catalogue; anything else raises with the message of the validation.
    public static StageInfoRepository Read(string text) => Validate(text).ToRepository();

    // Every stage is judged on its own, so one reading names all the faulty stages. Only a text that is not
    // a catalogue at all raises.
    public static StageCatalogueValidation Validate(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new StageCatalogueSyntaxException(
                WithoutPlace(e.Message), (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e);
        }

        // Elements cannot be read once the document is disposed, so everything an entry keeps is
        // copied out of it inside this block.
        using (document)
        {
            // This must come before StageLines, which relies on there being one stage list and on
            // it being an array.
            var stages = StagesOf(document.RootElement);
            var lines = StageLines(text);
            var entries = new List<StageCatalogueEntry>(stages.GetArrayLength());
            var position = 0;
            foreach (var element in stages.EnumerateArray())
            {
                // Both passes meet the same elements in the same order, so the position in one
                // list serves the other.
                entries.Add(ReadStage(position, lines[position], element));
                position++;
            }

            // Duplicates can only be judged when all entries are read, since the message names the
            // earlier stage.
            return new StageCatalogueValidation(WithoutDuplicateIndexes(entries));
        }
    }

    // Look-ups by address find the first stage of an address, so a second one could never be reached by them.
    private static List<StageCatalogueEntry> WithoutDuplicateIndexes(List<StageCatalogueEntry> entries)
    {
        var firstAt = new Dictionary<IndexInfo, StageCatalogueEntry>();
        // An index loop, because entries are replaced in place and a foreach over the list would
        // throw after a replacement.
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Index is not { } index)
            {
                // An entry whose index could not be read claims no address and clashes with none.
                continue;
            }

            if (!firstAt.TryGetValue(index, out var first))
            {
                // The first user claims the address even if its stage has other problems, so a
                // later stage with the same index is still marked.
                firstAt.Add(index, entry);
                continue;
            }

            // The stage is dropped and the earlier problems are kept, so an entry with problems
            // still has no stage. If stages #1, #3 and #4 share an index, both #3 and #4 name #1.
            entries[i] = new StageCatalogueEntry(entry.Position, entry.Line, index, null,
                [.. entry.Problems, $"the index is already used by stage #{first.Position + 1} at line {first.Line}"]);
        }

        return entries;
    }

    private static JsonElement StagesOf(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new StageCatalogueSyntaxException($"the top level must be an object with a \"{StagesField}\" list", 1, 1);
        }

        JsonElement? stages = null;
        // Walked by hand because the document model accepts repeated names, and a look-up by name
        // would show neither a repeated nor an unknown field.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != StagesField)
            {
                // The document model gives no place for a property, so 0, 0 is passed; real places
                // start at 1.
                throw new StageCatalogueSyntaxException($"unknown top-level field \"{property.Name}\"", 0, 0);
            }

            if (stages is not null)
            {
                throw new StageCatalogueSyntaxException($"the field \"{StagesField}\" appears twice", 0, 0);
            }

            stages = property.Value;
        }

        // Catches both a missing field, as in {}, and a value of another kind, null included. An
        // empty list passes and gives no entries.
        if (stages is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new StageCatalogueSyntaxException($"the top level must hold a \"{StagesField}\" list", 0, 0);
        }

        return list;
    }

    // The document model keeps no places, so a second pass over the tokens finds the line where each element
    // of the stage list begins.
    private static List<int> StageLines(string text)
    {
        // The reader reports places as byte offsets, so newlines are counted in the same UTF-8
        // bytes and not in the string's characters.
        var bytes = Encoding.UTF8.GetBytes(text);
        // Comments must be skipped here as in DocumentOptions, or a text that passed the first
        // parse would fail in this one.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var lines = new List<int>();
        var line = 1;
        var counted = 0;
        var inStages = false;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Depth 1 is inside the top-level object, so a field called "stages" deeper down
                // does not switch this on.
                inStages = reader.ValueTextEquals(StagesField);
                continue;
            }

            // Depth 2 is directly inside the stage list, where each start of an object or list, or
            // a plain value, is one element.
            if (!inStages || reader.CurrentDepth != 2 || reader.TokenType == JsonTokenType.EndArray)
            {
                continue;
            }

            var start = (int)reader.TokenStartIndex;
            // The count goes on from the previous element, so the whole text is scanned at most
            // once. With two newlines before the first stage, its line is 3.
            for (; counted < start; counted++)
            {
                if (bytes[counted] == (byte)'\n')
                {
                    line++;
                }
            }

            lines.Add(line);
            // Jumps to the end of an object or list, so its contents are not visited; on a plain
            // value it does nothing.
            reader.Skip();
        }

        return lines;
    }

    private static StageCatalogueEntry ReadStage(int position, int line, JsonElement element)
    {
        // One list is shared by all the readers below, so a single reading collects the faults of
        // every field.
        var problems = new List<string>();
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"a stage must be an object, found {Describe(element)}");
            return new StageCatalogueEntry(position, line, null, null, problems);
        }

        JsonElement? indexElement = null;
        JsonElement? moveCountElement = null;
        JsonElement? parElement = null;
        JsonElement? rowsElement = null;
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case IndexField:
                    Assign(ref indexElement, property, problems);
                    break;
                case MoveCountField:
                    Assign(ref moveCountElement, property, problems);
                    break;
                case ParField:
                    Assign(ref parElement, property, problems);
                    break;
                case RowsField:
                    Assign(ref rowsElement, property, problems);
                    break;
                default:
                    problems.Add($"unknown field \"{property.Name}\"");
                    break;
            }
        }

        // All four readers run before any result is judged; stopping at the first fault would hide
        // the others.
        var index = ReadIndex(indexElement, problems);
        var moveCount = ReadMoveCount(moveCountElement, problems);
        var par = ReadPar(parElement, problems);
        var board = ReadRows(rowsElement, problems);

        if (problems.Count > 0 || index is null || moveCount is null || board is null)
        {
            // The index goes along even when the stage is refused, so the label can show it and
            // the duplicate check can see it.
            return new StageCatalogueEntry(position, line, index, null, problems);
        }

        var stage = new StageInfo
        {
            Index = index.Value,
            Size = board.Value.Size,
            GearInfos = board.Value.Gears,
            MoveCount = moveCount.Value,
            Par = par,
        };
        // The rules need a whole stage, so they run only when every field was read without a
        // problem.
        problems.AddRange(StageRules.Check(stage));
        return new StageCatalogueEntry(position, line, index, problems.Count == 0 ? stage : null, problems);
    }

    private static void Assign(ref JsonElement? slot, JsonProperty property, List<string> problems)
    {
        if (slot is not null)
        {
            problems.Add($"the field \"{property.Name}\" appears twice");
        }

        // A repeated field overwrites the earlier value, but the problem already added keeps the
        // stage from being accepted.
        slot = property.Value;
    }

    private static IndexInfo? ReadIndex(JsonElement? element, List<string> problems)
    {
        if (element is not { } value)
        {
            problems.Add($"no \"{IndexField}\"");
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{IndexField}\" must be an object with world, level and stage, found {Describe(value)}");
            return null;
        }

        int? world = null, level = null, stage = null;
        // Turns false together with an added problem, so a null index always comes with a reason.
        var sound = true;
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "world":
                    // The &= does not short-circuit, so later parts are still read and reported
                    // after a fault.
                    sound &= ReadIndexPart(property, ref world, problems);
                    break;
                case "level":
                    sound &= ReadIndexPart(property, ref level, problems);
                    break;
                case "stage":
                    sound &= ReadIndexPart(property, ref stage, problems);
                    break;
                default:
                    problems.Add($"unknown field \"{property.Name}\" in \"{IndexField}\"");
                    sound = false;
                    break;
            }
        }

        foreach (var (name, part) in new[] { ("world", world), ("level", level), ("stage", stage) })
        {
            // A missing part is named only when nothing else is wrong, and only the first:
            // {"world": 1} reports "level" alone. A part that failed to read is also null and
            // would otherwise be reported as missing too.
            if (part is null && sound)
            {
                problems.Add($"\"{IndexField}\" has no \"{name}\"");
                sound = false;
            }
        }

        return sound ? new IndexInfo(world!.Value, level!.Value, stage!.Value) : null;
    }

    private static bool ReadIndexPart(JsonProperty property, ref int? slot, List<string> problems)
    {
        if (slot is not null)
        {
            problems.Add($"\"{IndexField}\" has \"{property.Name}\" twice");
            return false;
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5, 1.0 and 3000000000, so these are refused as well.
        if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var number))
        {
            problems.Add($"\"{IndexField}\".{property.Name} must be a whole number, found {Describe(property.Value)}");
            return false;
        }

        slot = number;
        return true;
    }

    private static int? ReadMoveCount(JsonElement? element, List<string> problems)
    {
        if (element is not { } value)
        {
            problems.Add($"no \"{MoveCountField}\"");
            return null;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var moveCount))
        {
            problems.Add($"\"{MoveCountField}\" must be a whole number, found {Describe(value)}");
            return null;
        }

        // Only the form is judged here, so a negative number passes on to StageRules.Check with
        // the built stage.
        return moveCount;
    }

    // Optional in the format, so a stage made by hand can be tried before its par is known; the check requires it.
    private static int? ReadPar(JsonElement? element, List<string> problems)
    {
        if (element is not { } value)
        {
            // An absent par adds no problem, while an unreadable one does; ReadStage tells the two
            // nulls apart by the problem list.
            return null;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var par))
        {
            problems.Add($"\"{ParField}\" must be a whole number, found {Describe(value)}");
            return null;
        }

        return par;
    }

    private static (Vector2Int Size, List<GearInfo> Gears)? ReadRows(JsonElement? element, List<string> problems)
    {
        if (element is not { } value)
        {
            problems.Add($"no \"{RowsField}\"");
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            problems.Add($"\"{RowsField}\" must be a non-empty list of texts, found {Describe(value)}");
            return null;
        }

        // The list may already hold faults of other fields, so only growth from here on counts
        // against the rows.
        var before = problems.Count;
        var gears = new List<GearInfo>();
        // Stays -1 until a text row has been read; that row sets the width for the rest.
        var width = -1;
        var y = 0;
        foreach (var row in value.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                problems.Add($"row {y} must be a text, found {Describe(row)}");
                // A faulty row still takes its number, so later messages name the right row.
                y++;
                continue;
            }

            var cells = ReadRow(row.GetString()!, y, gears, problems);
            if (width < 0)
            {
                width = cells;
            }
            else if (cells != width)
            {
                problems.Add($"row {y} has {cells} cells but row 0 has {width}: rows must all be the same width");
            }

            y++;
        }

        // By now y is the number of rows: three rows of four cells give the size (4, 3).
        return problems.Count > before ? null : (new Vector2Int(width, y), gears);
    }

    // Returns the number of cells in the row; gears are appended left to right.
    private static int ReadRow(string row, int y, List<GearInfo> gears, List<string> problems)
    {
        if (row.Length == 0)
        {
            problems.Add($"row {y} is empty");
            return 0;
        }

        // Split keeps empty pieces, so a doubled, leading or trailing space shows up as a cell of
        // length 0.
        var cells = row.Split(' ');
        for (var x = 0; x < cells.Length; x++)
        {
            var cell = cells[x];
            if (cell.Length != 1)
            {
                problems.Add(cell.Length == 0
                    ? $"row {y} (\"{row}\"): cells must be separated by exactly one space"
                    : $"cell ({x}, {y}): \"{cell}\" is not one glyph; cells are separated by one space");
                // Reading stops at the first badly separated cell, since later x positions could
                // be off, but the split count is still returned for the width check.
                return cells.Length;
            }

            if (!StageGlyphs.TryRead(cell[0], out var kind, out var direction))
            {
                problems.Add($"cell ({x}, {y}): unknown glyph '{cell}' (known: {StageGlyphs.Known})");
                // An unknown glyph leaves the spacing intact, so the rest of the row is still
                // checked.
                continue;
            }

            // A known glyph may have no kind; it adds no gear but still counts towards the width.
            if (kind is { } gearKind)
            {
                gears.Add(new GearInfo(new Vector2Int(x, y), gearKind, direction));
            }
        }

        return cells.Length;
    }

    /// <summary>
    /// Numbers keep the spelling of the file, so 1.50 is shown as 1.50.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => element.GetArrayLength() == 0 ? "an empty list" : "a list",
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    // The reader's message ends with its own 0-based place, which the exception replaces with a 1-based one.
    private static string WithoutPlace(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // A message without that suffix is returned whole.
        return cut < 0 ? message : message[..cut];
    }
}
