/*
 * Tests endless stage making in three ways: a whole run is solved and played out on the board
 * view, single places are made twice and compared, and a cancelled token must stop the making. The
 * long test makes all its stages in parallel, then proves and plays them one by one on a shared
 * fixture, where each stage is drawn and started before its taps. The run seed and a zero-based
 * number together fix a stage.
 */
using Engine;
using Game.Tests.Board;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

public class EndlessStagesTests
{
    private const int RunLength = 200;

    // Every stage of a 200-stage run is playable, proven within its budget of par plus slack, and won on the real
    // board by the solver's taps in exactly par moves; boards never shrink and the wanted length never falls.
    [Fact]
    public void A_run_of_200_stages_is_proven_and_won_on_the_board()
    {
        var stages = new EndlessStage[RunLength];
        // Each iteration writes its own slot, so the array needs no lock, but Make has to bear
        // being called from several threads at once.
        Parallel.For(0, RunLength, number => stages[number] = EndlessStages.Make(runSeed: 11, number));

        using var fixture = new BoardFixture();
        for (var number = 0; number < RunLength; number++)
        {
            var (stage, par) = stages[number];
            var where = $"stage {number + 1} of the run";
            Assert.True(StageRules.Check(stage).Count == 0, $"{where}: {string.Join("; ", StageRules.Check(stage))}");
            Assert.Equal(EndlessStages.SizeOf(number), stage.Size);
            Assert.Equal(par + EndlessStages.SlackOf(number), stage.MoveCount);
            // Par may fall one short of the target length but not below FirstLength: a target of 6
            // accepts a par of 5 if FirstLength is 5 or less.
            Assert.InRange(par, Math.Max(EndlessStages.FirstLength, EndlessStages.TargetLengthOf(number) - 1), stage.MoveCount);

            var proof = new StageSolver(stage).Solve(stage.MoveCount);
            Assert.Equal(par, proof.Length);
            fixture.Board.Draw(stage);
            fixture.Board.StartPlay();
            foreach (var tap in proof.Taps)
            {
                fixture.TapAndFinish(tap.X, tap.Y);
            }
            Assert.True(fixture.Board.State == GameView.GameViewState.Success, $"{where} ended {fixture.Board.State} after {string.Join(" ", proof.Taps)}.");
            Assert.Equal(par, fixture.Board.CurrentMoveCount);
        }

        Assert.True(stages[RunLength - 1].Stage.Size.X * stages[RunLength - 1].Stage.Size.Y > stages[0].Stage.Size.X * stages[0].Stage.Size.Y);
        for (var number = 1; number < RunLength; number++)
        {
            Assert.True(EndlessStages.TargetLengthOf(number) >= EndlessStages.TargetLengthOf(number - 1));
            Assert.True(EndlessStages.SizeOf(number).X >= EndlessStages.SizeOf(number - 1).X);
        }
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(11, 57)]
    [InlineData(-3, 140)]
    public void A_place_of_a_run_is_made_the_same_every_time(int runSeed, int number)
    {
        var first = EndlessStages.Make(runSeed, number);
        var again = EndlessStages.Make(runSeed, number);

        Assert.Equal(Rows(first.Stage), Rows(again.Stage));
        Assert.Equal(first.Par, again.Par);
        // Numbers count from 0 and addresses from 1, so number 57 carries 58 in its index.
        Assert.Equal(new IndexInfo(EndlessStages.World, 0, number + 1), first.Stage.Index);
        Assert.NotEqual(Rows(first.Stage), Rows(EndlessStages.Make(runSeed + 1, number).Stage));
    }

    [Fact]
    public void A_cancelled_making_stops_with_its_token()
    {
        using var cancellation = new CancellationTokenSource();
        cancellation.Cancel();

        // ThrowsAny also accepts subclasses of the exception; the token check below ties the stop
        // to this source.
        var stopped = Assert.ThrowsAny<OperationCanceledException>(() => EndlessStages.Make(11, 200, cancellation.Token));
        Assert.Equal(cancellation.Token, stopped.CancellationToken);
    }

    private static string Rows(StageInfo stage) => BoardState.FromStage(stage).ToString();
}
