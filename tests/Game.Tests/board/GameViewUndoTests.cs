/*
 * Checks that undoing a move puts the board view back as it stood. Each test draws a stage through
 * the fixture and taps gears; where the whole board matters, the same taps go to a LevelPlay model
 * of the same stage and AssertMatches compares the two. Slides take frames, so a move or an undo
 * has to be finished through the fixture before that comparison. The other tests cover states in
 * which Undo returns false.
 */
using System.Numerics;
using Engine;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Board;

public sealed class GameViewUndoTests : IDisposable
{
    // (3, 0) slides up to the start gear and joins the train; (0, 1) slides down in front of (0, 3) and leaves it;
    // (1, 2) has nothing ahead and leaves the board; (3, 3) slides up in front of (3, 0), away from the train.
    private static readonly string[] Rows = ["S . . <", "v . . .", ". > . .", "> . G ^"];

    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(3, 0, MoveKind.Slid, "joins")]
    [InlineData(0, 1, MoveKind.Slid, "leaves")]
    [InlineData(1, 2, MoveKind.LeftBoard, "stays out of")]
    [InlineData(3, 3, MoveKind.Slid, "stays out of")]
    public void Undo_after_each_kind_of_move_restores_the_board_as_it_stood(int x, int y, MoveKind kind, string train)
    {
        var stage = _fixture.Draw(10, Rows);
        _fixture.Board.StartPlay();
        // Two models of one stage: before is never tapped and is the board to return to, while
        // after takes the same tap as the view.
        var before = new LevelPlay(stage);
        var after = new LevelPlay(stage);
        var move = after.Tap(new Vector2Int(x, y));
        Assert.Equal(kind, move.Kind);
        // Proves that the layout really gives the case named in the test data before the view is
        // compared with it.
        Assert.Equal(train, TrainChange(before.Board, after.Board, move));

        _fixture.TapAndFinish(x, y);
        AssertMatches(after);
        Assert.True(_fixture.Board.Undo());
        // Undo returns with the slide back still running, so positions can be compared only after
        // FinishMove.
        Assert.True(_fixture.Board.IsProcessing, "The gear slides back.");
        _fixture.FinishMove();

        AssertMatches(before);
        Assert.Equal(0, _fixture.Board.UndoDepth);
    }

    [Fact]
    public void Undo_goes_back_move_by_move_to_the_start_and_play_goes_on_from_there()
    {
        var stage = _fixture.Draw(10, Rows);
        _fixture.Board.StartPlay();
        var taps = new[] { new Vector2Int(3, 0), new Vector2Int(0, 1), new Vector2Int(1, 2), new Vector2Int(3, 3) };
        var models = new List<LevelPlay> { new(stage) };
        foreach (var tap in taps)
        {
            _fixture.TapAndFinish(tap.X, tap.Y);
            var model = new LevelPlay(stage);
            // Replays the taps up to this one on a new model: for (1, 2) that is (3, 0), (0, 1),
            // (1, 2). The cut is found by value, so the taps must differ. With (3, 0) gone from
            // its column, the last tap sends (3, 3) off the board.
            foreach (var earlier in taps.TakeWhile(t => t != tap).Append(tap))
            {
                model.Tap(earlier);
            }
            models.Add(model);
            AssertMatches(model);
        }

        // models[i] is the board after i taps. Five models leave the view at models[4], so the
        // first undo must reach models[3].
        for (var back = models.Count - 2; back >= 0; back--)
        {
            Assert.True(_fixture.Board.Undo());
            _fixture.FinishMove();
            AssertMatches(models[back]);
        }
        Assert.False(_fixture.Board.Undo());

        _fixture.TapAndFinish(3, 3);
        Assert.Equal(1, _fixture.Board.CurrentMoveCount);
        Assert.Equal(1, _fixture.Board.UndoDepth);
    }

    [Fact]
    public void Undo_is_refused_when_a_tap_would_be_and_a_restart_forgets_the_moves()
    {
        _fixture.Draw(10, Rows);
        var board = _fixture.Board;
        Assert.False(board.Undo());

        board.StartPlay();
        _fixture.TapAndFinish(3, 3);
        // This slide is still running when Undo is asked for; the depth of 2 afterwards shows that
        // the refusal cost no move.
        _fixture.Tap(3, 0);
        Assert.False(board.Undo());
        _fixture.FinishMove();
        Assert.Equal(2, board.UndoDepth);

        board.ResetView();
        Assert.Equal(0, board.UndoDepth);
        Assert.False(board.Undo());
    }

    [Fact]
    public void Undo_is_refused_once_the_level_is_won()
    {
        _fixture.Draw(1, "> . S", "^ G .");
        _fixture.Board.StartPlay();

        _fixture.TapAndFinish(0, 0);

        Assert.Equal(GameView.GameViewState.Success, _fixture.Board.State);
        Assert.False(_fixture.Board.Undo());
    }

    private static string TrainChange(BoardState before, BoardState after, MoveResult move)
    {
        var wasIn = before.Train().Contains(move.From);
        // A gear that left the board has no cell to look up, so it counts as outside the train.
        var isIn = move.Kind == MoveKind.Slid && after.Train().Contains(move.To);
        return (wasIn, isIn) switch
        {
            (false, true) => "joins",
            (true, false) => "leaves",
            _ => "stays out of",
        };
    }

    // The same cells, gear order aside; the same train, turning exactly the train's gears; the same count; every
    // gear standing on its cell.
    private void AssertMatches(LevelPlay model)
    {
        var board = _fixture.Board;
        Assert.Equal(model.Board.ToString(), board.CurrentBoard().ToString());
        Assert.Equal(Cells(model.Board.Train()), Cells(board.ConnectedGears.Select(gear => gear.Info.LogicPosition)));
        Assert.All(board.Gears, gear => Assert.Equal(board.ConnectedGears.Contains(gear), gear.IsPlaying));
        // Cells are 2 units apart and rows run towards negative Z: cell (3, 1) lies at (6, 0, -2).
        Assert.All(board.Gears, gear => Assert.True(
            Vector3.Distance(gear.LocalPosition, new Vector3(2f * gear.Info.LogicPosition.X, 0f, -2f * gear.Info.LogicPosition.Y)) < 1e-3f,
            $"{gear.Info} stands at {gear.LocalPosition}"));
        Assert.Equal(model.CurrentMoveCount, board.CurrentMoveCount);
        Assert.Equal(GameView.GameViewState.Playing, board.State);
    }

    private static string Cells(IEnumerable<Vector2Int> cells) =>
        string.Join(" ", cells.OrderBy(cell => cell.Y).ThenBy(cell => cell.X));
}
