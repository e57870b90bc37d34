/*
 * Checks that a board survives a trip through clipboard text and that text which is no board is
 * refused with an exact message. Write turns an EditorStage into rows of glyphs, and TryRead turns
 * such text, together with a move count the caller supplies, back into a stage or a problem. The
 * messages are compared in full, so their wording, their 1-based row and cell numbers and the
 * order in which the checks run are all pinned here.
 */
using Engine;
using Tindral.Game.Editor;
using Tindral.Levels;

namespace Game.Tests.Editor;

public sealed class StageGlyphTextTests
{
    [Fact]
    public void A_copied_stage_pastes_back_as_the_same_board_from_any_platforms_line_breaks()
    {
        var stage = new EditorStage(new Vector2Int(4, 3));
        // The vector is column then row, both counted from the top left: (3, 2) becomes the last
        // glyph of the third line.
        stage.Place(new Vector2Int(0, 0), CellContent.Start);
        stage.Place(new Vector2Int(3, 2), CellContent.Goal);
        stage.Place(new Vector2Int(2, 1), CellContent.Top);
        var text = StageGlyphText.Write(stage);
        Assert.Equal("S . . .\n. . ^ .\n. . . G", text);

        // Carriage returns, blank lines around the board and trailing spaces are tolerated; an
        // empty row inside the board is not, as the refusals below show.
        foreach (var pasted in new[] { text, text.Replace("\n", "\r\n"), "\n\n" + text + "  \n\n" })
        {
            Assert.True(StageGlyphText.TryRead(pasted, 5, out var read, out var problem), problem);
            Assert.Equal(stage.Rows(), EditorStage.FromStage(read).Rows());
            // The text carries no move count, so the 5 handed to TryRead has to come back.
            Assert.Equal(5, read.MoveCount);
        }
    }

    /// <summary>
    /// Several rows pin which check wins. "hello world" is refused for its single row before its
    /// letters are looked at, and the JSON has three rows, so it gets as far as its first glyph. In
    /// ".  &gt; ." the second space stands where cell 2 begins, so it is named by code point, as
    /// the control character is.
    /// </summary>
    public static TheoryData<string?, string> Garbage => new()
    {
        { null, "The clipboard holds no text to paste." },
        { " \n\t ", "The clipboard holds no text to paste." },
        { "hello world", "The pasted text is not a stage: it has 1 rows, where a stage has 3 to 15." },
        { "S . G\n. > .\n. . . .", "The pasted text is not a stage: row 3 has 4 cells but row 1 has 3; every row has the same number." },
        { "S . G\n. x .\n. . .", "The pasted text is not a stage: row 2, cell 2: 'x' is not a glyph of a stage (known: S G > < ^ v .)." },
        { "S.G\n. > .\n. . .", "The pasted text is not a stage: row 1, cell 1: '.' follows a cell where one space belongs; cells are one glyph each, split by one space." },
        { "S . G\n.  > .\n. . .", "The pasted text is not a stage: row 2, cell 2: the character U+0020 is not a glyph of a stage (known: S G > < ^ v .)." },
        { "S . G\n. \u0007 .\n. . .", "The pasted text is not a stage: row 2, cell 2: the character U+0007 is not a glyph of a stage (known: S G > < ^ v .)." },
        { "S G\n. >\n. .", "The pasted text is not a stage: its rows have 2 cells, where a stage has 3 to 15." },
        { "S . G\n\n. . .\n. . .", "The pasted text is not a stage: row 2 is empty." },
        { "{ \"stages\": [] }\n{\n}", "The pasted text is not a stage: row 1, cell 1: '{' is not a glyph of a stage (known: S G > < ^ v .)." },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Text_that_does_not_read_as_a_stage_is_refused_with_what_is_wrong_and_where(string? text, string problem)
    {
        Assert.False(StageGlyphText.TryRead(text, 1, out _, out var refusal));
        Assert.Equal(problem, refusal);
    }

    [Fact]
    public void Text_longer_than_any_stage_is_refused_before_it_is_read()
    {
        // This text is also a single row, so getting the length message proves that the length is
        // checked before the rows are counted.
        var huge = new string('S', 1_000_000);

        Assert.False(StageGlyphText.TryRead(huge, 1, out _, out var refusal));
        Assert.Equal($"The pasted text is too long to be a stage: 1000000 characters, where a stage takes at most {StageGlyphText.MaxLength}.", refusal);
    }
}
