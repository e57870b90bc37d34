/*
 * Checks how catalogue text becomes stages and how faults in it are reported. Read returns a
 * catalogue or throws; Validate returns an entry for each stage with its line, validity and
 * problems. Two failures are kept apart: StageCatalogueSyntaxException for text that is not JSON
 * or lacks the top-level shape, and StageCatalogueException for a catalogue that has the shape but
 * holds no stages or faulty ones. Several tests place their stage after a sound one through
 * OneStage, so the expected messages depend on the line layout of that template.
 */
using Engine;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public class StageCatalogueReaderTests
{
    private static string OneStage(string body) => $$"""
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 2,
            "rows": [ "> . S", ". . .", "G . ." ] },
          {{body}}
        ] }
        """;

    [Fact]
    public void Reads_rows_into_size_and_gears_row_by_row()
    {
        var catalogue = StageCatalogueReader.Read("""
            { "stages": [
              { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 2,
                "rows": [ "> . S",
                          "^ v .",
                          "G . <" ] } ] }
            """);

        var stage = catalogue.Get(0);
        Assert.Equal(1, catalogue.Count);
        Assert.Equal(new IndexInfo(0, 0, 1), stage.Index);
        Assert.Equal(new Vector2Int(3, 3), stage.Size);
        Assert.Equal(2, stage.MoveCount);
        // Gears come row by row, left to right, with x as the column and y as the row; a dot gives
        // no entry. The ^ that opens the second row is therefore (0, 1) and third in the list.
        Assert.Equal(
            [
                new GearInfo(new Vector2Int(0, 0), GearKind.Normal, GearDirection.Right),
                new GearInfo(new Vector2Int(2, 0), GearKind.Start, GearDirection.None),
                new GearInfo(new Vector2Int(0, 1), GearKind.Normal, GearDirection.Top),
                new GearInfo(new Vector2Int(1, 1), GearKind.Normal, GearDirection.Bottom),
                new GearInfo(new Vector2Int(0, 2), GearKind.Goal, GearDirection.None),
                new GearInfo(new Vector2Int(2, 2), GearKind.Normal, GearDirection.Left),
            ],
            stage.GearInfos);
    }

    /// <summary>
    /// The first three boards can be read but not played: S and G already touch; the &gt; at (0, 1)
    /// and the &lt; at (1, 1) block each other; 16 columns exceed the limit of 15. The other cases
    /// break the format, the gear counts, the budget or the par, which is tried on both sides of
    /// its range: 0 and 3 against a budget of 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S G .", ". . <" ] }""", "won before any move")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S . G", "> < ." ] }""", "no gear can move at the start")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S . . . . . . . . . . . . . . G", "> . . . . . . . . . . . . . . ." ] }""", "the board is 16 x 2; a board has 1 to 15 cells a side")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "rows": [ "S . .", "G S ." ] }""", "2 start gears (S) at (0, 0), (1, 1)")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "rows": [ "S . ." ] }""", "no goal gear (G)")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 0, "rows": [ "S . G" ] }""", "the move budget must be above 0, found 0")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1.5, "rows": [ "S . G" ] }""", "\"moveCount\" must be a whole number, found the number 1.5")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S . G", ". ." ] }""", "row 1 has 2 cells but row 0 has 3")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S x G" ] }""", "cell (1, 0): unknown glyph 'x'")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S  G" ] }""", "cells must be separated by exactly one space")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S.G" ] }""", "cell (0, 0): \"S.G\" is not one glyph")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [] }""", "\"rows\" must be a non-empty list of texts")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S . G" ], "moves": 3 }""", "unknown field \"moves\"")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "par": 3, "rows": [ "S . G", "^ . ." ] }""", "the par must lie between 1 and the move budget 2, found 3")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "par": 0, "rows": [ "S . G", "^ . ." ] }""", "the par must lie between 1 and the move budget 2, found 0")]
    [InlineData("""{ "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "par": "1", "rows": [ "S . G", "^ . ." ] }""", "\"par\" must be a whole number, found the text \"1\"")]
    public void Faulty_stage_is_named_with_what_is_wrong(string stage, string problem)
    {
        var error = Assert.Throws<StageCatalogueException>(() => StageCatalogueReader.Read(OneStage(stage)));

        Assert.Contains("#2 (World: 0, Level: 0, Stage: 2) at line 4", error.Message);
        Assert.Contains(problem, error.Message);
        // The sound first stage must not be blamed for its neighbour's fault.
        Assert.DoesNotContain("#1 ", error.Message);
    }

    [Fact]
    public void A_second_stage_with_the_same_index_is_refused_naming_the_first()
    {
        var text = OneStage("""{ "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 1, "rows": [ "S . G", "> . ." ] }""");

        var validation = StageCatalogueReader.Validate(text);

        // The earlier stage stays valid and the later one carries the fault.
        Assert.Equal([true, false], validation.Entries.Select(entry => entry.IsValid));
        Assert.Equal(
            "The stage catalogue is invalid:\n  #2 (World: 0, Level: 0, Stage: 1) at line 4: the index is already used by stage #1 at line 2",
            validation.Message);
        // Read throws with the very text that Validate returns, so both ways of checking a
        // catalogue report the same thing.
        Assert.Equal(validation.Message, Assert.Throws<StageCatalogueException>(() => StageCatalogueReader.Read(text)).Message);
    }

    /// <summary>
    /// Without a complete index of whole numbers the report falls back on the position in the list.
    /// It says "(no index)" even when only the level is missing or is a text.
    /// </summary>
    [Theory]
    [InlineData("""{ "moveCount": 1, "rows": [ "S . G" ] }""", "no \"index\"")]
    [InlineData("""{ "index": { "world": 0, "stage": 2 }, "moveCount": 1, "rows": [ "S . G" ] }""", "\"index\" has no \"level\"")]
    [InlineData("""{ "index": { "world": 0, "level": "a", "stage": 2 }, "moveCount": 1, "rows": [ "S . G" ] }""", "\"index\".level must be a whole number")]
    [InlineData("""[ "S . G" ]""", "a stage must be an object, found a list")]
    public void Stage_without_a_sound_index_is_named_by_its_position(string stage, string problem)
    {
        var error = Assert.Throws<StageCatalogueException>(() => StageCatalogueReader.Read(OneStage(stage)));

        Assert.Contains("#2 (no index) at line 4", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Every_faulty_stage_is_reported_in_one_reading()
    {
        var entries = StageCatalogueReader.Validate(OneStage("""
            { "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": -1, "rows": [ "S . ." ] },
              { "index": { "world": 0, "level": 0, "stage": 3 }, "moveCount": 1, "rows": [ "S . G", ". > ." ] }
            """)).Entries;

        Assert.Equal([true, false, true], entries.Select(entry => entry.IsValid));
        Assert.Equal(2, entries[1].Problems.Count);
        Assert.Equal([2, 4, 5], entries.Select(entry => entry.Line));
    }

    [Theory]
    [InlineData("{ \"stages\": [\n  { \"index\": 1, }\n] }", 2, 17)]
    [InlineData("{ \"stages\": [\n", 2, 1)]
    [InlineData("\n\n  nonsense", 3, 4)]
    public void Json_syntax_error_names_line_and_position(string text, long line, long position)
    {
        var error = Assert.Throws<StageCatalogueSyntaxException>(() => StageCatalogueReader.Read(text));

        Assert.Equal(line, error.Line);
        Assert.Equal(position, error.Position);
        Assert.StartsWith($"line {line}, position {position}: ", error.Message);
        // System.Text.Json adds a zero-based LineNumber to its own messages; letting it through
        // would give a second, different line for the same error.
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    /// <summary>
    /// The last three texts and the first are all valid JSON, so a caller can't take this exception
    /// to mean broken JSON only.
    /// </summary>
    [Theory]
    [InlineData("[]", "the top level must be an object")]
    [InlineData("{}", "must hold a \"stages\" list")]
    [InlineData("""{ "stages": {} }""", "must hold a \"stages\" list")]
    [InlineData("""{ "stages": [], "extra": 1 }""", "unknown top-level field \"extra\"")]
    public void Text_without_the_catalogue_shape_is_a_syntax_error(string text, string problem)
    {
        var error = Assert.Throws<StageCatalogueSyntaxException>(() => StageCatalogueReader.Read(text));

        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// An empty list has the right shape, so it fails as a catalogue fault and not as a syntax
    /// error.
    /// </summary>
    [Fact]
    public void Empty_catalogue_is_refused()
    {
        var error = Assert.Throws<StageCatalogueException>(() => StageCatalogueReader.Read("""{ "stages": [] }"""));

        Assert.Contains("no stages", error.Message);
    }

    /// <summary>
    /// Standard JSON has no comments, so the reader must allow the // line explicitly.
    /// </summary>
    [Fact]
    public void Comments_are_allowed()
    {
        var catalogue = StageCatalogueReader.Read("""
            // The opening stage.
            { "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 1, "rows": [ "S . G", "> . ." ] } ] }
            """);

        Assert.Equal(1, catalogue.Count);
    }
}
