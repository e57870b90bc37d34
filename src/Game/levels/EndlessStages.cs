using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// The stages of an endless run, made by the generator and proven by the solver. Stage n of a run depends only on
// the run's seed and n, so a run replays exactly. Boards grow a size every SizeStep stages and the wanted length
// by one tap every LengthStep stages, while the slack over par shrinks from 3 to 1. The generator's mutations climb
// towards the wanted length; each board is judged by a solve bounded just past it, which keeps a stage of the
// largest size within a few tens of milliseconds on a worker.
public static class EndlessStages
{
    public const int SizeStep = 30;
    public const int LengthStep = 15;
    public const int FirstLength = 2;
    public const int MaxLength = 9;
    public const int World = 1;

    // Taller than wide, as the shipped boards, up to what the portrait framing shows well.
    private static readonly Vector2Int[] Sizes = [new(3, 4), new(4, 4), new(4, 5), new(4, 6), new(5, 6), new(5, 7), new(6, 7), new(6, 8)];

    private const int ClimbSteps = 400;
    private const int LengthAboveTarget = 2;
    private const int StateLimit = 10_000;
    private const int MaxAttempts = 20;

    public static Vector2Int SizeOf(int number) => Sizes[Math.Min(Sizes.Length - 1, number / SizeStep)];

    /// Every board size a run plays, in the order it reaches them.
    public static ReadOnlySpan<Vector2Int> BoardSizes => Sizes;

    // A quarter to two fifths of the cells hold normal gears, as on the shipped boards of each size.
    public static int MaxNormalGearsOn(Vector2Int size) => Math.Min(StageRules.MaxNormalGears, (size.X * size.Y * 2) / 5);

    /// The largest move budget of any stage of a run: the longest climb's par and the first stages' slack.
    public static int MaxMoveBudget => MaxLength + LengthAboveTarget + SlackOf(0);

    public static int TargetLengthOf(int number) => Math.Min(MaxLength, FirstLength + (number / LengthStep));

    public static int SlackOf(int number) => number < 10 ? 3 : number < 40 ? 2 : 1;

    /// A cancelled token stops the making between two of its bounded solves, with OperationCanceledException.
    public static EndlessStage Make(int runSeed, int number, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        cancellation.ThrowIfCancellationRequested();
        var size = SizeOf(number);
        var cells = size.X * size.Y;
        var minNormals = Math.Max(2, cells / 4);
        var maxNormals = MaxNormalGearsOn(size);
        var target = TargetLengthOf(number);
        var table = new SolverStateTable();
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var seed = SeedOf(runSeed, number, attempt);
            if (Climb(seed, size, minNormals, maxNormals, target, SlackOf(number), table, cancellation) is { } found)
            {
                var stage = ToStage(found.Board, number, found.Par + SlackOf(number));
                return new EndlessStage(stage, Prove(stage, found.Par));
            }
        }

        throw new InvalidOperationException($"No playable {size.X} x {size.Y} stage turned up for stage {number + 1} of the run seeded {runSeed}.");
    }

    // Random boards until one can be won, then mutations that keep its shortest win as long or longer, until it
    // reaches the target and is a puzzle: playable, and some first tap loses within the budget. Absent when the
    // climb ends without such a board within a tap of the target.
    private static (BoardState Board, int Par)? Climb(
        int seed, Vector2Int size, int minNormals, int maxNormals, int target, int slack, SolverStateTable table, CancellationToken cancellation)
    {
        var generator = new StageGenerator(seed);
        var counts = new Random(seed);
        var reach = Math.Max(FirstLength, target - 1);
        BoardState? best = null;
        var bestLength = 0;
        (BoardState Board, int Par)? found = null;
        for (var step = 0; step < ClimbSteps && (found is null || found.Value.Par < target); step++)
        {
            cancellation.ThrowIfCancellationRequested();
            var candidate = best is null
                ? generator.RandomBoard(size, counts.Next(minNormals, maxNormals + 1))
                : generator.Mutate(best, minNormals, maxNormals);
            if (candidate.IsGoalInTrain() || candidate.IsStuck())
            {
                continue;
            }

            var result = new StageSolver(candidate).Solve(target + LengthAboveTarget, StateLimit, table);
            if (!result.IsSolved || result.Length < bestLength)
            {
                continue;
            }
            best = candidate;
            bestLength = result.Length;
            if (bestLength >= reach && (found is null || bestLength > found.Value.Par) && IsPuzzle(candidate, bestLength + slack, table))
            {
                found = (candidate, bestLength);
            }
        }

        return found;
    }

    // The catalogue's rules hold, and not every line of taps wins: some first tap leaves no win within the budget.
    private static bool IsPuzzle(BoardState board, int budget, SolverStateTable table)
    {
        if (StageRules.Check(ToStage(board, 0, budget)).Count > 0)
        {
            return false;
        }
        foreach (var gear in board.Gears())
        {
            var after = board.Clone();
            if (after.Move(gear.LogicPosition).IsCounted && !after.IsGoalInTrain()
                && new StageSolver(after).Solve(budget - 1, StateLimit, table).Status == SolverStatus.Unsolvable)
            {
                return true;
            }
        }
        return false;
    }

    // The climb's solve bounded the length; the stage is proven once more as it will be played: from its gears,
    // within its budget, to the same par.
    private static int Prove(StageInfo stage, int par)
    {
        var proof = new StageSolver(stage).Solve(stage.MoveCount);
        if (!proof.IsSolved || proof.Length != par)
        {
            throw new InvalidOperationException($"Generated stage {stage.Index} did not prove: {proof.Status} in {proof.Length} taps, par {par}.");
        }
        return par;
    }

    private static StageInfo ToStage(BoardState board, int number, int budget) => new()
    {
        Index = new IndexInfo(World, 0, number + 1),
        Size = board.Size,
        GearInfos = board.Gears(),
        MoveCount = budget,
    };

    private static int SeedOf(int runSeed, int number, int attempt) =>
        unchecked((runSeed * 1_000_003) + (number * 7_919) + (attempt * 104_729));
}
