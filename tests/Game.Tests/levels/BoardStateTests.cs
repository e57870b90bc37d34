/*
 * Tests the board rules: how a tapped gear moves, which gears form the start gear's train, and
 * when no move is left. Boards are drawn as rows of text, where the first string is y = 0 and the
 * column is x; S and G are the start and goal gears and the arrows are gears that slide the way
 * they point. Move changes the board in place and returns what happened, whereas Train,
 * IsGoalInTrain and IsStuck are asked about the position as it stands.
 */
using Engine;
using Tindral.Levels;

namespace Game.Tests.Levels;

public class BoardStateTests
{
    private static BoardState Board(params string[] rows) => BoardState.FromStage(TestStages.FromRows(5, rows));

    /// <summary>
    /// Each entry holds the rows, the tapped cell and the cell where the gear must rest. In the
    /// third, the gear at (2, 1) faces left towards (0, 1) and so rests at (1, 1).
    /// </summary>
    public static TheoryData<string[], int, int, int, int> Slides => new()
    {
        // A gear facing Right at (0, 2) with the next gear of its row at (3, 2) rests at (2, 2).
        { ["S . . . G", ". . . . .", "> . . > ."], 0, 2, 2, 2 },
        // Top is the smaller y: from (1, 3) with a gear at (1, 0) it rests at (1, 1).
        { ["S > G", ". . .", ". . .", ". ^ ."], 1, 3, 1, 1 },
        { ["S . G", "> . <"], 2, 1, 1, 1 },
        { ["S v G", ". . .", ". . .", ". > ."], 1, 0, 1, 2 },
        // Start and goal gears stop a slide like any other gear.
        { ["S . . <", ". . . G"], 3, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Slide_stops_in_front_of_the_first_gear_in_its_line(string[] rows, int x, int y, int restX, int restY)
    {
        var board = Board(rows);
        // Read before the move, which empties this cell; the same content must turn up at the
        // resting cell.
        var content = board[new Vector2Int(x, y)];

        var move = board.Move(new Vector2Int(x, y));

        Assert.Equal(new MoveResult(MoveKind.Slid, new Vector2Int(x, y), new Vector2Int(restX, restY)), move);
        Assert.Equal(content, board[new Vector2Int(restX, restY)]);
        Assert.Equal(CellContent.Empty, board[new Vector2Int(x, y)]);
    }

    [Fact]
    public void Slide_passes_over_empty_cells_and_gears_of_other_lines_only()
    {
        var board = Board(
            "S . . . . G",
            "> . . . . <",
            ". v . . . .");

        // The gear at (0, 1) runs right until the gear at (5, 1) and rests at (4, 1). The gears in
        // rows 0 and 2 are not in its line, though it passes right beside them.
        var move = board.Move(new Vector2Int(0, 1));

        Assert.Equal(new Vector2Int(4, 1), move.To);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    public void Gear_facing_an_adjacent_gear_is_blocked_and_nothing_changes(int x, int y)
    {
        // Each arrow points at the middle gear.
        var board = Board(
            "S v G",
            "> ^ <",
            ". ^ .");
        // The board's text serves as a snapshot, since Move works on the board itself.
        var before = board.ToString();

        var move = board.Move(new Vector2Int(x, y));

        Assert.Equal(MoveKind.Blocked, move.Kind);
        Assert.False(move.IsCounted);
        Assert.Equal(before, board.ToString());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 1)]
    public void Gear_with_nothing_ahead_leaves_the_board(int x, int y)
    {
        var board = Board(
            "S . G",
            "< ^ >",
            ". v .");

        var move = board.Move(new Vector2Int(x, y));

        Assert.Equal(MoveKind.LeftBoard, move.Kind);
        Assert.True(move.IsCounted);
        Assert.Equal(CellContent.Empty, board[new Vector2Int(x, y)]);
        // Six gears are drawn and one has left.
        Assert.Equal(5, board.Gears().Count);
    }

    [Fact]
    public void Taps_on_start_goal_and_empty_cells_are_not_moves()
    {
        var board = Board("S . G");

        Assert.Equal(MoveKind.NotMovable, board.Move(new Vector2Int(0, 0)).Kind);
        Assert.Equal(MoveKind.NotMovable, board.Move(new Vector2Int(2, 0)).Kind);
        Assert.Equal(MoveKind.NoGear, board.Move(new Vector2Int(1, 0)).Kind);
        // A cell outside the board is answered like an empty one and does not throw.
        Assert.Equal(MoveKind.NoGear, board.Move(new Vector2Int(5, 5)).Kind);
    }

    [Fact]
    public void Lone_start_gear_forms_no_train()
    {
        var board = Board(
            "> . .",
            ". S .",
            ". . G");

        Assert.Empty(board.Train());
        Assert.False(board.IsGoalInTrain());
    }

    [Fact]
    public void Train_joins_side_neighbours_transitively_and_through_the_goal()
    {
        var board = Board(
            "S > G <",
            ". . . v",
            "^ . . .");

        // The gear at (3, 1) is reached only by way of the goal at (2, 0) and the gear at (3, 0),
        // while (0, 2) touches no gear. Both sides are sorted, so the test does not depend on the
        // order Train returns.
        Assert.Equal(
            new[] { new Vector2Int(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 1) }.Order(CellOrder.Instance),
            board.Train().Order(CellOrder.Instance));
        Assert.True(board.IsGoalInTrain());
    }

    [Fact]
    public void Diagonal_cells_do_not_mesh()
    {
        var board = Board(
            "S . .",
            ". > .",
            ". . G");

        Assert.Empty(board.Train());
    }

    [Fact]
    public void Board_is_stuck_when_every_normal_gear_faces_an_adjacent_gear()
    {
        // In the first board the two arrows face each other. The second has no normal gear, so
        // nothing can move. In the third the gear at (3, 1) can leave downwards, and in the fourth
        // both arrows have a free cell between them.
        Assert.True(Board("S > < G").IsStuck());
        Assert.True(Board("S . G").IsStuck());
        Assert.False(Board("S > < G", ". . . v").IsStuck());
        Assert.False(Board("S > . < G").IsStuck());
    }

    [Fact]
    public void Stage_with_gears_off_the_board_or_on_one_cell_is_refused()
    {
        var stage = TestStages.FromRows(3, "S . G");
        // The row is three cells wide, so x = 3 is the first column off the board.
        stage.GearInfos.Add(stage.GearInfos[0] with { LogicPosition = new Vector2Int(3, 0) });

        Assert.Throws<ArgumentException>(() => BoardState.FromStage(stage));

        // Overwrites the off-board gear with a copy of the first, leaving two gears on one cell as
        // the sole fault.
        stage.GearInfos[^1] = stage.GearInfos[0];
        Assert.Throws<ArgumentException>(() => BoardState.FromStage(stage));
    }

    private sealed class CellOrder : IComparer<Vector2Int>
    {
        public static readonly CellOrder Instance = new();

        /// <summary>
        /// Orders by row first and then by column.
        /// </summary>
        public int Compare(Vector2Int a, Vector2Int b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);
    }
}
