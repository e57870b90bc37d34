using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

public class HintSearchTests
{
    private static readonly StageInfoRepository Catalogue =
        StageCatalogueReader.Read(File.ReadAllText(CatalogueChecker.ShippedCataloguePath));

    public static TheoryData<int> ShippedStages()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Catalogue.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    // From the start, following hint after hint under the rules model wins within the budget in exactly par taps.
    // After a random counted tap that is not the hint's, the hint either keeps a win within the moves left or
    // says none is left, and then no tap from there leads to a board the solver can win in the moves after it.
    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void Hints_on_a_shipped_stage_lead_to_a_win_within_the_moves_left(int position)
    {
        var stage = Catalogue.Get(position);
        var table = new SolverStateTable();
        var par = new StageSolver(stage).Solve(stage.MoveCount, table: table).Length;

        var play = new LevelPlay(stage);
        while (play.Outcome == LevelOutcome.Playing)
        {
            var hint = HintSearch.Find(play.Board, play.RemainMoveCount, table);
            Assert.True(hint.CanWin, $"No hint on {stage.Index} after {play.CurrentMoveCount} hinted taps.");
            Assert.Equal(hint.Move, play.Tap(hint.Move.From));
        }
        Assert.Equal(LevelOutcome.Success, play.Outcome);
        Assert.Equal(par, play.CurrentMoveCount);

        var random = new Random(position);
        var first = HintSearch.Find(BoardState.FromStage(stage), stage.MoveCount, table).Move.From;
        var wrong = new LevelPlay(stage);
        var taps = CountedTaps(wrong.Board).Where(cell => cell != first).ToList();
        // The opening stage has a single tap that moves anything.
        if (taps.Count == 0)
        {
            return;
        }
        wrong.Tap(taps[random.Next(taps.Count)]);
        if (wrong.Outcome != LevelOutcome.Playing)
        {
            return;
        }

        var afterWrong = HintSearch.Find(wrong.Board, wrong.RemainMoveCount, table);
        if (afterWrong.CanWin)
        {
            Assert.True(afterWrong.MovesToWin <= wrong.RemainMoveCount);
            var next = wrong.Board.Clone();
            next.Move(afterWrong.Move.From);
            Assert.True(next.IsGoalInTrain()
                || new StageSolver(next).Solve(wrong.RemainMoveCount - 1, table: table).Length == afterWrong.MovesToWin - 1);
        }
        else
        {
            Assert.Equal(SolverStatus.Unsolvable, afterWrong.Status);
            foreach (var cell in CountedTaps(wrong.Board))
            {
                var next = wrong.Board.Clone();
                next.Move(cell);
                Assert.False(next.IsGoalInTrain() || new StageSolver(next).Solve(wrong.RemainMoveCount - 1, table: table).IsSolved,
                    $"{stage.Index}: no hint, yet the tap on {cell} keeps a win.");
            }
        }
    }

    [Theory]
    // Two taps win, so one move left is not enough and the hint says so.
    [InlineData(2, true, 2)]
    [InlineData(1, false, 0)]
    [InlineData(0, false, 0)]
    public void A_win_needing_more_than_the_moves_left_is_not_offered(int movesLeft, bool canWin, int movesToWin)
    {
        var board = BoardState.FromStage(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". ^ . ."));

        var hint = HintSearch.Find(board, movesLeft);

        Assert.Equal(canWin, hint.CanWin);
        Assert.Equal(movesToWin, hint.MovesToWin);
    }

    [Fact]
    public void The_hint_names_the_tap_and_where_the_gear_goes()
    {
        // The gear facing left must leave before the one below it can close the gap.
        var board = BoardState.FromStage(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". ^ . ."));

        var hint = HintSearch.Find(board, 5);

        Assert.Equal(new MoveResult(MoveKind.LeftBoard, new Vector2Int(1, 2), new Vector2Int(1, 2)), hint.Move);
    }

    private static IEnumerable<Vector2Int> CountedTaps(BoardState board) =>
        board.Gears().Select(gear => gear.LogicPosition).Where(cell => board.PeekMove(cell).IsCounted);
}
