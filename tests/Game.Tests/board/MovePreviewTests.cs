/*
 * Checks the preview that shows where a hovered gear would go. Each test draws a board through the
 * shared BoardFixture, points at a gear with Hover, and reads Shown and EndPoint from the
 * MovePreview in the fixture's world. Play and Hover each end with a step, so the assertions see
 * the board after it has processed the change. Fixed boards cover the kinds of move and the
 * moments without a preview; random boards compare the preview with BoardState, then with the
 * place where a tapped gear comes to rest.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;
using VelkCommon.Presentation;

namespace Game.Tests.Board;

public sealed class MovePreviewTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private MovePreview Preview => _fixture.World.FindComponents<MovePreview>().Single();

    private Mesh Ribbon => Preview.GetComponent<LineMeshRenderer>()!.GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>
    /// Cells are (column, row) with row 0 at the top. The &gt; at (0, 0) slides to (1, 0), stopped
    /// by S at (2, 0); the ^ at (0, 1) is blocked by the gear above it; the v at (0, 2) runs off
    /// the bottom; S has no move. The target is compared only for a slide.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MoveKind.Slid, 1, 0)]
    [InlineData(0, 1, null, 0, 0)]
    [InlineData(0, 2, MoveKind.LeftBoard, 0, 2)]
    [InlineData(2, 0, null, 0, 0)]
    public void Hovering_a_gear_shows_the_path_of_its_move_or_none(int x, int y, MoveKind? kind, int toX, int toY)
    {
        Play(1, "> . S", "^ G .", "v . .");

        Hover(x, y);

        Assert.Equal(kind, Preview.Shown?.Kind);
        Assert.Equal(kind is null, Ribbon.VertexCount == 0);
        if (kind == MoveKind.Slid)
        {
            Assert.Equal(new Vector2Int(toX, toY), Preview.Shown!.Value.To);
        }
    }

    [Fact]
    public void A_gear_leaving_the_board_shows_its_path_to_the_board_edge()
    {
        Play(1, "S . .", ". G .", "< . .");
        var gear = _fixture.GearAt(0, 2);

        Hover(0, 2);

        // Half a cell past the first column, on the gear's row, just under the wheels.
        var expected = _fixture.Board.CellToWorld(new Vector2Int(0, 2)) - new Vector3(1f, 0f, 0f);
        Assert.Equal(expected.X, Preview.EndPoint.X, 1e-4f);
        Assert.Equal(gear.Position.Z, Preview.EndPoint.Z, 1e-4f);
        Assert.Equal(MovePreview.Height, Preview.EndPoint.Y);
    }

    /// <summary>
    /// The budget is 1, so sending the v at (0, 2) off the board uses the only move and the level
    /// is lost. On a fresh board (0, 0) would show a slide, so the last null comes from the decided
    /// level and not from a blocked gear.
    /// </summary>
    [Fact]
    public void No_path_shows_while_a_move_runs_or_once_the_level_is_decided()
    {
        Play(1, "> . S", "^ G .", "v . .");
        Hover(0, 2);
        Assert.NotNull(Preview.Shown);

        _fixture.Tap(0, 2);
        _fixture.Step();
        var whileMoving = Preview.Shown;
        _fixture.FinishMove();
        Hover(0, 0);

        Assert.Null(whileMoving);
        Assert.Equal(GameView.GameViewState.FailMoveCount, _fixture.Board.State);
        Assert.Null(Preview.Shown);
    }

    // The ribbon ends where the rules model says the gear rests; tapping the gear then brings it exactly there.
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_path_ends_where_the_rules_model_rests_the_gear_on_random_stages(int seed)
    {
        var random = new Random(seed);
        var tapsChecked = 0;
        for (var round = 0; round < 25; round++)
        {
            var rows = RandomRows(random);
            var stage = BoardFixture.Stage(20, rows);
            var model = BoardState.FromStage(stage);
            _fixture.Board.Draw(stage);
            _fixture.Board.StartPlay();
            foreach (var info in stage.GearInfos)
            {
                Hover(info.LogicPosition.X, info.LogicPosition.Y);
                var expected = model.PeekMove(info.LogicPosition);
                var counted = expected.Kind is MoveKind.Slid or MoveKind.LeftBoard;
                // Only Slid and LeftBoard have a path; for any other kind the preview must hold
                // null, not the model's result.
                Assert.Equal(counted ? expected : null, Preview.Shown);
                if (expected.Kind == MoveKind.Slid)
                {
                    AssertOnBoardPlane(_fixture.Board.CellToWorld(expected.To), Preview.EndPoint);
                }
            }
            var sliders = stage.GearInfos.Where(info => model.PeekMove(info.LogicPosition).Kind == MoveKind.Slid).ToList();
            if (sliders.Count > 0)
            {
                // The tap follows the hover checks because model still describes the untouched
                // board; the next round draws a new one.
                var slider = sliders[random.Next(sliders.Count)];
                Hover(slider.LogicPosition.X, slider.LogicPosition.Y);
                var end = Preview.EndPoint;
                var gear = _fixture.GearAt(slider.LogicPosition.X, slider.LogicPosition.Y);
                _fixture.Tap(gear);
                _fixture.FinishMove();
                AssertOnBoardPlane(end, gear.Position);
                tapsChecked++;
            }
        }
        // Guards against a pass in which hardly any of the 25 boards had a gear to tap.
        Assert.True(tapsChecked > 10, $"Only {tapsChecked} stages had a gear that slides.");
    }

    /// <summary>
    /// Leaves out Y, because the ribbon lies at its own height, below the gear.
    /// </summary>
    private static void AssertOnBoardPlane(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Z, actual.Z, 1e-3f);
    }

    private static string[] RandomRows(Random random)
    {
        var (width, height) = (random.Next(3, 7), random.Next(3, 8));
        var cells = Enumerable.Repeat('.', width * height).ToArray();
        var order = Enumerable.Range(0, cells.Length).OrderBy(_ => random.Next()).ToArray();
        cells[order[0]] = 'S';
        cells[order[1]] = 'G';
        // S and G take the first two shuffled cells, and the exclusive upper bound leaves at least
        // one cell empty: a 3 x 3 board gets 2 to 6 arrows, filling at most 8 of 9 cells.
        var gears = random.Next(2, Math.Min(10, cells.Length - 2));
        for (var i = 0; i < gears; i++)
        {
            cells[order[2 + i]] = "><^v"[random.Next(4)];
        }
        return Enumerable.Range(0, height).Select(y => string.Join(' ', cells.Skip(y * width).Take(width))).ToArray();
    }

    private void Play(int moveCount, params string[] rows)
    {
        _fixture.Draw(moveCount, rows);
        _fixture.Board.StartPlay();
        _fixture.Step();
    }

    /// <summary>
    /// Needs a gear at (x, y): its world position is projected to the screen and fed to the pointer
    /// with the button up, so the board sees pointing and not a tap.
    /// </summary>
    private void Hover(int x, int y)
    {
        var camera = Cameras.Of(_fixture.World).WorldCamera!;
        var screen = camera.WorldToScreenPoint(_fixture.GearAt(x, y).Position);
        PointerSystem.Of(_fixture.World).Device.Feed(new Vector2(screen.X, screen.Y), isDown: false);
        _fixture.Step();
    }
}
