using System.Numerics;
using Engine;
using Tindral.Levels;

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
    // A slide marks the gear's cell and its resting cell.
    [InlineData(0, 0, 4f, 0f)]
    // A gear that leaves has its band run to the first cell past the edge.
    [InlineData(3, 2, 6f, -6f)]
    public void A_hint_marks_the_gear_and_where_its_slide_ends(int x, int y, float restX, float restZ)
    {
        _fixture.Draw(5, "> . . <", "S . . .", ". . G v");
        _fixture.Board.StartPlay();
        var move = _fixture.Board.CurrentBoard().PeekMove(new Vector2Int(x, y));

        _fixture.Board.ShowHint(move);

        var marker = _fixture.Board.HintMarker!;
        Assert.True(_fixture.Board.IsHintShown);
        Assert.Equal(new Vector2(2f * x, -2f * y), new Vector2(marker.GearCentre.X, marker.GearCentre.Z));
        Assert.Equal(new Vector2(restX, restZ), new Vector2(marker.RestCentre.X, marker.RestCentre.Z));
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
}
