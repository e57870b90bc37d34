using System.Numerics;
using Engine;
using Tindral.Levels;
using Tindral.Sandbox;

namespace Game.Tests.Board;

public sealed class GameViewHintTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_current_board_is_the_cells_the_gears_rest_on_after_a_slide_and_a_departure()
    {
        _fixture.Draw(5, "> . . <", "S . . .", ". . G v");
        _fixture.Board.StartPlay();

        _fixture.TapAndFinish(0, 0);
        _fixture.TapAndFinish(3, 2);

        Assert.Equal(". . > <\nS . . .\n. . G .", _fixture.Board.CurrentBoard().ToString());
    }

    [Theory]
    // A slide marks the gear, runs to its resting cell and rings it.
    [InlineData(0, 0, MoveKind.Slid)]
    // A gear that leaves has its ribbon run on past the board's edge, with no resting cell to ring.
    [InlineData(3, 2, MoveKind.LeftBoard)]
    public void A_hint_marks_the_gear_and_where_its_slide_ends(int x, int y, MoveKind kind)
    {
        _fixture.Draw(5, "> . . <", "S . . .", ". . G v");
        _fixture.Board.StartPlay();
        var board = _fixture.Board;
        var move = board.CurrentBoard().PeekMove(new Vector2Int(x, y));
        Assert.Equal(kind, move.Kind);

        board.ShowHint(move);

        var marker = board.HintMarker!;
        // A cell on past the edge, down the screen (-Z) from the gear at the foot of its column.
        var end = kind == MoveKind.Slid ? board.CellToWorld(move.To) : board.EdgeToWorld(move.From, GearDirection.Bottom) - new Vector3(0f, 0f, 2f);
        Assert.True(board.IsHintShown);
        Assert.Equal(Flat(board.GetGearPosition(new Vector2Int(x, y))), Flat(marker.GearCentre));
        Assert.Equal(Flat(end), Flat(marker.EndPoint));
        Assert.Equal(kind == MoveKind.Slid, marker.RestShown);
    }

    [Fact]
    public void A_tap_or_a_restart_takes_the_hint_away_and_a_tap_that_moves_nothing_is_refused()
    {
        _fixture.Draw(5, "> . . <", "S . . .", ". . G v");
        _fixture.Board.StartPlay();
        var board = _fixture.Board;

        board.ShowHint(board.CurrentBoard().PeekMove(new Vector2Int(0, 0)));
        board.ResetView();
        Assert.False(board.IsHintShown);

        board.ShowHint(board.CurrentBoard().PeekMove(new Vector2Int(0, 0)));
        _fixture.TapAndFinish(3, 0);
        Assert.False(board.IsHintShown);

        Assert.Throws<ArgumentException>(() => board.ShowHint(new MoveResult(MoveKind.Blocked, new Vector2Int(3, 0), new Vector2Int(3, 0))));
    }

    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Z, 3));
}
