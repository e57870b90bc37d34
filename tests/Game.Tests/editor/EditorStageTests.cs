/*
 * Tests the board an author edits: placing, turning, moving and erasing gears, resizing, and
 * finding the cell for a dropped gear. Version goes up by one when an edit changes what stands on
 * a cell, so an unchanged number means an unchanged board. Impossible edits are answered in two
 * ways: Move returns false and leaves the board alone, while Place, SetMoveCount, Resize and the
 * constructor throw on values out of range.
 */
using System.Numerics;
using Engine;
using Tindral.Game.Editor;
using Tindral.Levels;

namespace Game.Tests.Editor;

public sealed class EditorStageTests
{
    /// <summary>
    /// The turn runs Top, Right, Bottom, Left and back to Top. For Start, Goal and Empty, Turn
    /// returns false and Version stays as it was.
    /// </summary>
    [Theory]
    [InlineData(CellContent.Right, CellContent.Bottom)]
    [InlineData(CellContent.Bottom, CellContent.Left)]
    [InlineData(CellContent.Left, CellContent.Top)]
    [InlineData(CellContent.Top, CellContent.Right)]
    [InlineData(CellContent.Start, CellContent.Start)]
    [InlineData(CellContent.Goal, CellContent.Goal)]
    [InlineData(CellContent.Empty, CellContent.Empty)]
    public void Turning_gives_a_normal_gear_the_next_arrow_clockwise_and_leaves_other_cells(CellContent before, CellContent after)
    {
        var stage = new EditorStage();
        var cell = new Vector2Int(1, 2);
        stage.Place(cell, before);
        var version = stage.Version;

        var turned = stage.Turn(cell);

        Assert.Equal(after, stage[cell]);
        Assert.Equal(before != after, turned);
        Assert.Equal(before != after ? version + 1 : version, stage.Version);
    }

    [Fact]
    public void Only_changes_to_the_board_count_as_new_versions()
    {
        var stage = new EditorStage();
        stage.Place(new Vector2Int(0, 0), CellContent.Start);
        stage.Place(new Vector2Int(0, 0), CellContent.Start);
        stage.SetMoveCount(4);
        // Only the first Place counts: the second puts down what is already there, and the move
        // budget does not affect the version.
        Assert.Equal(1, stage.Version);

        stage.Erase(new Vector2Int(0, 0));
        Assert.Equal(2, stage.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Place(new Vector2Int(5, 0), CellContent.Goal));
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.SetMoveCount(0));
    }

    [Fact]
    public void A_gear_moves_only_onto_a_free_cell_of_the_board()
    {
        var stage = new EditorStage(new Vector2Int(3, 3));
        stage.Place(new Vector2Int(0, 0), CellContent.Right);
        stage.Place(new Vector2Int(1, 0), CellContent.Goal);

        // The three refusals are a target taken by the goal, a target at x = 3 on a board with
        // columns 0 to 2, and an empty source cell.
        Assert.False(stage.Move(new Vector2Int(0, 0), new Vector2Int(1, 0)));
        Assert.False(stage.Move(new Vector2Int(0, 0), new Vector2Int(3, 0)));
        Assert.False(stage.Move(new Vector2Int(2, 2), new Vector2Int(2, 1)));
        Assert.True(stage.Move(new Vector2Int(0, 0), new Vector2Int(2, 2)));

        Assert.Equal([". G .", ". . .", ". . >"], stage.Rows());
    }

    // The lifted gear stands at (1, 1); (2, 1) is taken.
    [Theory]
    [InlineData(0.2f, 0.1f, 0, 0)]
    [InlineData(1.1f, 0.9f, 1, 1)]
    [InlineData(2.1f, 1.0f, 2, 0)]
    [InlineData(2.4f, 2.4f, 2, 2)]
    [InlineData(-0.6f, 1f, -1, -1)]
    [InlineData(1f, 2.6f, -1, -1)]
    public void A_dropped_gear_goes_to_the_nearest_free_cell_or_nowhere_off_the_board(float x, float y, int cellX, int cellY)
    {
        var stage = new EditorStage(new Vector2Int(3, 3));
        stage.Place(new Vector2Int(1, 1), CellContent.Top);
        stage.Place(new Vector2Int(2, 1), CellContent.Start);

        // The lifted gear's own cell counts as free, so (1.1, 0.9) gives (1, 1). At (2.1, 1.0) the
        // nearest cell (2, 1) is taken; (2, 0) and (2, 2) are equally far, about 1.005 against 1.1
        // for (1, 1), and the upper one wins.
        var cell = stage.NearestFreeCell(new Vector2(x, y), new Vector2Int(1, 1));

        Assert.Equal(cellX < 0 ? null : new Vector2Int(cellX, cellY), cell);
    }

    [Fact]
    public void A_smaller_board_drops_the_gears_beyond_it()
    {
        var stage = new EditorStage(new Vector2Int(5, 4));
        stage.Place(new Vector2Int(0, 0), CellContent.Start);
        stage.Place(new Vector2Int(4, 3), CellContent.Goal);
        stage.Place(new Vector2Int(2, 2), CellContent.Left);

        stage.Resize(new Vector2Int(3, 3));

        // Columns and rows 0 to 2 survive, so the goal at (4, 3) goes and the gear at (2, 2)
        // stays, now in the corner.
        Assert.Equal(["S . .", ". . .", ". . <"], stage.Rows());
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(16, 5)]
    [InlineData(5, 16)]
    public void A_board_smaller_than_3_or_larger_than_the_solver_proves_is_refused(int width, int height)
    {
        Assert.False(EditorStage.IsSizeAllowed(new Vector2Int(width, height)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new EditorStage(new Vector2Int(width, height)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new EditorStage().Resize(new Vector2Int(width, height)));
    }
}
