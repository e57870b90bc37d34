using Engine;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

public class StageSolverTests
{
    public static TheoryData<string[], int> KnownBoards => new()
    {
        { ["> . S", ". G ."], 1 },
        // The gear that closes the gap is blocked until the gear in front of it leaves the board.
        { [". > . .", "S . G .", ". < . .", ". ^ . ."], 2 },
        // Both blockers must leave before the gear can close the gap.
        { [". > . .", "S . G .", ". < . .", ". > . .", ". ^ . ."], 3 },
        // Gears must come to rest against others before those move on to close the chain.
        { [". . v . . .", "S . . < < v", ". . . v ^ .", ". > > . . G"], 4 },
        // A gear must drop into another's path first, so that the other stops short of where it would slide.
        { [". . v . . . .", "S ^ . v . . .", "> . . G . v .", "v . . . . . .", ". . < . . ^ .", "< . . . . . ."], 2 },
        // A gear must first move out of the way of another, which then slides on past where it stops now.
        { [". . G . ^", ". . . v .", ". . < S <", ". . . . .", ". ^ . < .", "> < ^ v ."], 2 },
        // The gear behind comes to rest against the one in front of it, which rests against the stuck one.
        { ["S . . . .", "^ . . < <", ". . G . ."], 2 },
    };

    [Theory]
    [MemberData(nameof(KnownBoards))]
    public void Finds_the_known_shortest_solution(string[] rows, int length)
    {
        var stage = TestStages.FromRows(10, rows);

        var result = new StageSolver(stage).Solve();

        Assert.Equal(SolverStatus.Solved, result.Status);
        Assert.Equal(length, result.Length);
        Assert.Equal(LevelOutcome.Success, Replay(stage, result.Taps));
    }

    [Theory]
    // No gear can ever come to rest between start and goal.
    [InlineData("S . G", "< . .", ". . >")]
    // The gap needs a gear resting against the left one of the pair, and only the one behind it could be there.
    [InlineData("v . . S . .", "^ . . . < <", ". . . G . .")]
    // The gear under the start faces it and never moves, nor does the one facing it, so no gear slides past.
    [InlineData(". < . . S .", "G > . . ^ <", ". . < v v .")]
    // The gear that fills the cell beside the start leaves the cell beside the goal, and no other gear fills it.
    [InlineData("S . < G")]
    // As above, along the row of two stuck gears: the gears standing beside the gap and beside the goal lead
    // nowhere, so they cannot stand in for the one that fills the gap.
    [InlineData("< > v . . ^", "S < < . < G", "v . v . > .")]
    // Every way round needs a gear in two places: the one that closes the gap in the third row leaves one behind.
    [InlineData("> . > ^ .", "< > . . .", "^ . < ^ >", "S v . > G")]
    // Only the gear below the goal can hold its cell, so it stays, and the gear that would fill the gap beside the
    // start has to pass it.
    [InlineData(". . G .", "S . v <", "^ < . .")]
    // Every chain left needs two gears of one line to end up the other way round than they stand.
    [InlineData(". G . < . > .", ". . . . ^ . ^", "v . ^ . . < <", ". . . v v < S", ". . . ^ . . .")]
    // Filling the middle row needs its two facing gears to come to rest each against the other, and neither can
    // be there first.
    [InlineData("> . v . . v .", ". < > . . . <", ". G > . . S .")]
    // Every chain left needs a gear to come to rest against one that faces it and has to move, which can never
    // pass it once it is there.
    [InlineData("> . G ^", ". . . <", ". ^ . .", "> . . <", ". > v .", "^ . ^ S")]
    // Every chain left needs a gear to stop another on a cell beyond the one it holds in the end, and gears only
    // move on.
    [InlineData(". . S . G < .", "< > . . . < <")]
    // Every chain left needs taps that must each come before the next round a loop.
    [InlineData("^ < . . >", "G . ^ . .", ". . . . <", ". > ^ . S", "^ . . ^ <")]
    // Every chain left needs a gear that slides towards a holder of its own line to move, with no free cell left
    // between them.
    [InlineData(". . v .", "G v < .", "< . . v", ". . > S", ". ^ . .")]
    public void Board_no_gear_can_connect_is_refuted_without_search(params string[] rows)
    {
        var result = new StageSolver(TestStages.FromRows(5, rows)).Solve();

        Assert.Equal(SolverStatus.Unsolvable, result.Status);
        Assert.Empty(result.Taps);
        Assert.Equal(1, result.StatesExplored);
    }

    [Theory]
    // The only gear that can fill the one gap of the shortest chain stands on that chain itself.
    [InlineData(2, new[] { ". G . < .", ". > . S <" })]
    // The gear that fills the gap beside the start leaves a gap on that chain, and the only gear that could fill it
    // has another in its way, so the chain goes round.
    [InlineData(3, new[] { "v v v ^", ". > . .", "< > . S", "G . . v" })]
    // The gap beside the goal is filled only by a gear that must wait for the gear in its way to leave.
    [InlineData(2, new[] { "S < . ^ <", "< . G < ^" })]
    // The gear that fills the gap between start and goal stops only against a gear that has to come there first.
    [InlineData(2, new[] { ". . S v", ". > . .", "v . G v" })]
    // The gear that fills the gap has to pass one that can only move once the gear in front of it has.
    [InlineData(3, new[] { "< . ^ . .", "G . ^ . <", ". S ^ . ." })]
    // The only gear that could stop the gear filling one gap would have to fill the gap beside the start as well,
    // and coming to rest on two cells takes it two taps.
    [InlineData(3, new[] { "^ v . . . .", "^ v v . . v", ". v . > < v", "S . . < . G", ". ^ . . . ." })]
    // The gear below the start closes the gap above the goal only against one that must drop in first, and that
    // one stops only against a third that has to come first as well.
    [InlineData(4, new[] { "S . v < <", "> . . ^ <", ". G . . <" })]
    // Every chain left needs a gear stopped by one that stands behind it on its own line.
    [InlineData(6, new[] { "> > G", "v v .", "> v .", ". . ^", ". . <", "S < .", ". . ^", ". v ." })]
    // A gear whose rest is the cell right in front of it gets there with its first tap, so nothing that must
    // happen between its leaving and its arriving can.
    [InlineData(6, new[] { ". . .", "S . v", ". . <", "< ^ .", "> . .", "^ ^ >", "v . G" })]
    public void Chain_needing_more_taps_than_its_gaps_is_refuted_below_that_without_search(int length, string[] rows)
    {
        var solver = new StageSolver(TestStages.FromRows(5, rows));

        var bounded = solver.Solve(maxLength: length - 1);
        var result = solver.Solve();

        Assert.Equal((SolverStatus.Unsolvable, 1), (bounded.Status, bounded.StatesExplored));
        Assert.Equal(length, result.Length);
    }

    [Theory]
    // The facing pair is blocked; only the gear on the right moves, off the board.
    [InlineData("S . . .", ". > < .", ". . . .", ". G . ^")]
    // The goal starts in the train, but no tap on the blocked pair is a move that could win.
    [InlineData("S > < G")]
    public void Blocked_taps_are_not_moves(params string[] rows)
    {
        var result = new StageSolver(TestStages.FromRows(5, rows)).Solve();

        Assert.Equal(SolverStatus.Unsolvable, result.Status);
    }

    [Fact]
    public void Search_bounded_below_the_shortest_length_finds_nothing()
    {
        var solver = new StageSolver(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". ^ . ."));

        Assert.Equal(SolverStatus.Unsolvable, solver.Solve(maxLength: 1).Status);
        Assert.Equal(2, solver.Solve(maxLength: 2).Length);
    }

    [Fact]
    public void Search_stops_at_its_state_limit()
    {
        var result = new StageSolver(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". > . .", ". ^ . .")).Solve(stateLimit: 2);

        Assert.Equal(SolverStatus.StateLimitReached, result.Status);
    }

    [Fact]
    public void Shared_table_gives_each_search_a_clean_start()
    {
        var table = new SolverStateTable();
        var twoTaps = new StageSolver(TestStages.FromRows(5, ". > . .", "S . G .", ". < . .", ". ^ . ."));
        var unsolvable = new StageSolver(TestStages.FromRows(5, "S . G", "< . .", ". . >"));

        var first = twoTaps.Solve(table: table);
        unsolvable.Solve(table: table);
        var again = twoTaps.Solve(table: table);

        Assert.Equal(first.Taps, again.Taps);
        Assert.Equal(first.StatesExplored, again.StatesExplored);
        Assert.Equal(twoTaps.Solve().StatesExplored, again.StatesExplored);
    }

    [Fact]
    public void Boards_beyond_the_encoding_are_refused()
    {
        var wide = new BoardState(new Vector2Int(16, 2));
        wide[new Vector2Int(0, 0)] = CellContent.Start;

        Assert.Throws<ArgumentException>(() => new StageSolver(wide));
    }

    // The solver's compact rules against a plain search over the rules model, on random small boards: sparse
    // ones, and crowded ones where most taps change what other gears do, so a tap put first that should not be
    // shows up as a wrong length.
    [Theory]
    [InlineData(20240611, 300, 0.0, 50, 290)]
    [InlineData(1717, 300, 0.45, 30, 290)]
    [InlineData(31337, 300, 0.3, 30, 290)]
    public void Agrees_with_a_plain_search_over_the_rules_model(int seed, int boards, double crowding, int fewestSolved, int mostSolved)
    {
        var random = new Random(seed);
        var solved = 0;
        for (var trial = 0; trial < boards; trial++)
        {
            var stage = RandomStage(random, crowding);

            var solver = new StageSolver(stage);
            var result = solver.Solve();
            var reference = PlainShortest(stage);

            Assert.Equal(reference, result.IsSolved ? result.Length : null);

            // A bound at or above the shortest length finds it; one below proves there is none that short.
            var bound = random.Next(0, 8);
            var bounded = solver.Solve(maxLength: bound);
            Assert.Equal(reference <= bound ? reference : null, bounded.IsSolved ? bounded.Length : null);
            if (result.IsSolved)
            {
                solved++;
                Assert.Equal(LevelOutcome.Success, Replay(stage, result.Taps));
            }
        }

        Assert.InRange(solved, fewestSolved, mostSolved);
    }

    // The taps put first against the same search tapping every gear that matters, on random boards too large
    // for the plain search, with and without a bound.
    [Fact]
    public void Putting_taps_first_never_changes_what_is_found()
    {
        var generator = new StageGenerator(4242);
        var random = new Random(4242);
        var table = new SolverStateTable();
        var compared = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var board = generator.RandomBoard(new Vector2Int(random.Next(5, 10), random.Next(5, 10)), random.Next(4, 19));
            var bound = random.Next(1, 9);
            var every = new StageSolver(board) { ReordersTaps = false };
            var reordered = new StageSolver(board);
            var expected = every.Solve(stateLimit: 20_000, table: table);
            var expectedBounded = every.Solve(bound, 20_000, table);
            if (expected.Status == SolverStatus.StateLimitReached || expectedBounded.Status == SolverStatus.StateLimitReached)
            {
                continue;
            }

            compared++;
            var found = reordered.Solve(table: table);
            Assert.Equal((expected.Status, expected.Length), (found.Status, found.Length));
            var foundBounded = reordered.Solve(bound, table: table);
            Assert.Equal((expectedBounded.Status, expectedBounded.Length), (foundBounded.Status, foundBounded.Length));
        }

        Assert.True(compared > 2500, $"only {compared} boards were compared");
    }

    private static LevelOutcome Replay(StageInfo stage, IReadOnlyList<Vector2Int> taps)
    {
        var play = new LevelPlay(new StageInfo { Size = stage.Size, GearInfos = stage.GearInfos, MoveCount = taps.Count });
        foreach (var tap in taps)
        {
            Assert.True(play.Tap(tap).IsCounted);
        }

        return play.Outcome;
    }

    private static int? PlainShortest(StageInfo stage)
    {
        var start = BoardState.FromStage(stage);
        var seen = new HashSet<string> { start.ToString() };
        var frontier = new List<BoardState> { start };
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            var next = new List<BoardState>();
            foreach (var board in frontier)
            {
                foreach (var gear in board.Gears())
                {
                    var after = board.Clone();
                    if (!after.Move(gear.LogicPosition).IsCounted)
                    {
                        continue;
                    }

                    if (after.IsGoalInTrain())
                    {
                        return depth;
                    }

                    if (seen.Add(after.ToString()))
                    {
                        next.Add(after);
                    }
                }
            }

            frontier = next;
        }

        return null;
    }

    // With no crowding, 2 to 11 normal gears; otherwise about that share of the cells.
    private static StageInfo RandomStage(Random random, double crowding)
    {
        var size = new Vector2Int(random.Next(3, 7), random.Next(3, 7));
        var cells = Enumerable.Range(0, size.X * size.Y).OrderBy(_ => random.Next()).ToList();
        var gears = new List<GearInfo>();
        var normal = crowding > 0
            ? Math.Clamp((int)(crowding * size.X * size.Y) + random.Next(-2, 3), 2, (size.X * size.Y) - 2)
            : random.Next(2, Math.Min(12, (size.X * size.Y) - 2));
        for (var i = 0; i < normal + 2; i++)
        {
            var cell = new Vector2Int(cells[i] % size.X, cells[i] / size.X);
            var (kind, direction) = i switch
            {
                0 => (GearKind.Start, GearDirection.None),
                1 => (GearKind.Goal, GearDirection.None),
                _ => (GearKind.Normal, (GearDirection)random.Next(1, 5)),
            };
            gears.Add(new GearInfo(cell, kind, direction));
        }

        return new StageInfo { Size = size, GearInfos = gears, MoveCount = 20 };
    }
}
