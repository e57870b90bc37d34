/*
 * Tests CellSet, a set of board cells stored as bits in 64-bit words, on a board of 15 by 15
 * cells. Board and Cell build the inputs, and the cases sit where a step to a neighbour or a
 * lookup crosses from one word or row to the next. Sets are compared by value.
 */
using Tindral.Levels;

namespace Game.Tests.Levels;

public class CellSetTests
{
    private const int Side = 15;

    // Cells next to the boundaries of the set's 64-bit words, and the corners of the largest board.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(14, 0)]
    [InlineData(14, 3)]
    [InlineData(0, 4)]
    [InlineData(14, 7)]
    [InlineData(0, 8)]
    [InlineData(14, 11)]
    [InlineData(0, 12)]
    [InlineData(14, 14)]
    [InlineData(7, 7)]
    public void Neighbours_of_a_cell_are_its_side_neighbours_on_the_board(int x, int y)
    {
        var board = Board();

        var neighbours = CellSet.Of(Cell(x, y)).Neighbours(board);

        var expected = CellSet.Empty;
        // Works out the neighbours by plain coordinates and drops those off the board. For (14, 0)
        // that leaves (13, 0) and (14, 1), so a step right that wrapped into the next row would
        // fail.
        foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
        {
            if (nx is >= 0 and < Side && ny is >= 0 and < Side)
            {
                expected |= CellSet.Of(Cell(nx, ny));
            }
        }
        Assert.Equal(expected, neighbours);
    }

    // Cells on either side of the boundaries of the set's 64-bit words.
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(191)]
    [InlineData(192)]
    [InlineData(237)]
    public void A_cell_is_found_first_and_contained_in_every_word(int cell)
    {
        // Cell 239 is a second, higher member, so FirstCell must pick the lower one. It also makes
        // 237 the highest usable case here: for 238 the next cell would be 239, which is in the
        // set.
        var set = CellSet.Of(cell) | CellSet.Of(239);

        Assert.Equal(cell, set.FirstCell());
        Assert.True(set.Contains(cell));
        Assert.False(set.Contains(cell + 1));
        Assert.Equal(-1, CellSet.Empty.FirstCell());
    }

    [Fact]
    public void A_flood_fills_the_board_through_passable_cells_only()
    {
        var board = Board();
        // A wall across row 9 but for its last cell.
        var wall = CellSet.Empty;
        for (var x = 0; x < Side - 1; x++)
        {
            wall |= CellSet.Of(Cell(x, 9));
        }

        // The gap at (14, 9) lets the flood round the wall, so it must fill every passable cell.
        // With the gap closed it still reaches (14, 8) above the wall but not (0, 14) below.
        var open = CellSet.Of(Cell(0, 0)).FloodThrough(board & ~wall);
        var closed = CellSet.Of(Cell(0, 0)).FloodThrough(board & ~(wall | CellSet.Of(Cell(Side - 1, 9))));

        Assert.Equal(board & ~wall, open);
        Assert.Equal(CellSet.Empty, closed & CellSet.Of(Cell(0, 14)));
        Assert.NotEqual(CellSet.Empty, closed & CellSet.Of(Cell(14, 8)));
    }

    private static CellSet Board()
    {
        var board = CellSet.Empty;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                board |= CellSet.Of(Cell(x, y));
            }
        }
        return board;
    }

    /// <summary>
    /// Rows are RowStride apart, not Side, so cell numbers must be computed here and not as y *
    /// Side + x.
    /// </summary>
    private static int Cell(int x, int y) => (y * CellSet.RowStride) + x;
}
