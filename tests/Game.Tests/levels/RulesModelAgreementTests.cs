/*
 * Plays the same random stages on the rules model and on the real board, and compares the two
 * after each tap. For each seed one random source makes a stage and then picks its taps; a tap
 * goes to the model first, then to the board, which is stepped until it rests before the
 * comparison. The first tap with any disagreement fails the test with a full report. A gear is
 * known by its index in the stage's gear list, which the board's gears, the gear infos and the
 * model's cells must all share.
 */
using System.Numerics;
using System.Text;
using Engine;
using Game.Tests.Board;
using R3;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;
using State = Tindral.Sandbox.GameView.GameViewState;

namespace Game.Tests.Levels;

// The checker and the solver judge the catalogue on the rules model; this proves the model plays exactly as the
// real board does. Random stages, random taps (blocked ones, gears that leave, start and goal, taps after the
// outcome) and, after every tap once the move has come to rest, the same cells, train, count and outcome.
public sealed class RulesModelAgreementTests
{
    private const int StagesPerSeed = 100;
    private const int MaxTapsPerStage = 14;
    private const char Unknown = '#';
    private static readonly char[] Arrows = [StageGlyphs.Right, StageGlyphs.Left, StageGlyphs.Top, StageGlyphs.Bottom];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Model_and_board_agree_after_every_tap_on_random_stages(int seed)
    {
        // Stages and taps draw from this one source, so a stage depends on all draws before it.
        // Adding, removing or reordering a draw changes what each seed covers, and may leave a
        // kind of tap or an outcome unmet.
        var random = new Random(seed);
        var tally = new Tally();
        for (var i = 0; i < StagesPerSeed; i++)
        {
            var (budget, rows) = RandomStage(random);
            Play(seed, i, budget, rows, random, tally);
        }

        // Every kind of tap and every outcome was met, so agreement was tried on all of them.
        Assert.All(Enum.GetValues<MoveKind>().Where(kind => kind != MoveKind.NoGear),
            kind => Assert.True(tally.Kinds[(int)kind] > 0, $"No tap of kind {kind} in seed {seed}."));
        // Playing has to be met too, which takes a stage that uses up all its taps undecided;
        // blocked taps spend none of the budget, so that can happen.
        Assert.All(Enum.GetValues<LevelOutcome>(),
            outcome => Assert.True(tally.Outcomes[(int)outcome] > 0, $"No stage ended {outcome} in seed {seed}."));
    }

    // Sizes 3 x 3 to 6 x 8, 3 to 12 gears (start and goal included), budgets 3 to 10.
    private static (int Budget, string[] Rows) RandomStage(Random random)
    {
        var width = random.Next(3, 7);
        var height = random.Next(3, 9);
        var cells = Enumerable.Range(0, width * height).ToArray();
        random.Shuffle(cells);
        // The upper bound is exclusive, hence the + 1. A 3 x 3 board can be filled completely with
        // 9 gears.
        var gearCount = random.Next(3, Math.Min(12, cells.Length) + 1);
        var grid = new char[height, width];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                grid[y, x] = StageGlyphs.Empty;
            }
        }

        for (var i = 0; i < gearCount; i++)
        {
            // The first two shuffled cells go to the start and the goal, so there is one of each,
            // on different cells.
            var glyph = i switch
            {
                0 => StageGlyphs.Start,
                1 => StageGlyphs.Goal,
                _ => Arrows[random.Next(Arrows.Length)],
            };
            // A cell index counts along the rows: with width 4, index 9 is row 2, column 1.
            grid[cells[i] / width, cells[i] % width] = glyph;
        }

        var rows = new string[height];
        for (var y = 0; y < height; y++)
        {
            rows[y] = string.Join(' ', Enumerable.Range(0, width).Select(x => grid[y, x]));
        }

        return (random.Next(3, 11), rows);
    }

    // Mostly normal gears, whose taps slide, block or leave; now and then the start or goal gear, which never moves.
    private static int PickGear(Random random, GearInfo[] infos, Vector2Int?[] modelCells)
    {
        // About 15 picks in 100 let the start and goal in as candidates.
        var anyGear = random.Next(100) < 15;
        var candidates = new List<int>();
        for (var i = 0; i < infos.Length; i++)
        {
            // A null cell marks a gear that has left the board and can no longer be tapped.
            if (modelCells[i] is not null && (anyGear || infos[i].Kind == GearKind.Normal))
            {
                candidates.Add(i);
            }
        }

        // With no normal gear left there are no candidates unless the start and goal were let in,
        // so the pick is drawn again until they are. This ends because those two do not leave the
        // board.
        return candidates.Count > 0 ? candidates[random.Next(candidates.Count)] : PickGear(random, infos, modelCells);
    }

    private static void Play(int seed, int stageNumber, int budget, string[] rows, Random random, Tally tally)
    {
        using var fixture = new BoardFixture();
        var stage = BoardFixture.Stage(budget, rows);
        var board = fixture.Board;
        board.Draw(stage);
        var reported = new List<Gear>();
        using var subscription = board.OnSelectGear.Subscribe(reported.Add);
        board.StartPlay();
        // Copied before the first tap so that the indexes hold when gears leave the board.
        var gears = board.Gears.ToArray();
        var play = new LevelPlay(stage);
        var modelCells = stage.GearInfos.Select(info => (Vector2Int?)info.LogicPosition).ToArray();
        var log = new StringBuilder();
        var infos = stage.GearInfos.ToArray();
        // Counted before the tap is made, so a level decided by tap 5 still gets taps 6 and 7 and
        // then stops.
        var refusedAfterOutcome = 0;

        // A few taps go on after the outcome, which both sides must refuse.
        for (var tap = 0; tap < MaxTapsPerStage && refusedAfterOutcome < 2; tap++)
        {
            if (play.Outcome != LevelOutcome.Playing)
            {
                refusedAfterOutcome++;
            }

            var pick = PickGear(random, infos, modelCells);
            var cell = modelCells[pick]!.Value;

            // The model's result says where the gear should now be; modelCells follows it, so the
            // next pick taps the gear at its new cell.
            var move = play.Tap(cell);
            if (move.Kind == MoveKind.Slid)
            {
                modelCells[pick] = move.To;
            }
            else if (move.Kind == MoveKind.LeftBoard)
            {
                modelCells[pick] = null;
            }

            log.Append($" ({cell.X},{cell.Y}) {move.Kind};");
            // The enum value is used as the index, which needs the values to run from 0 without
            // gaps.
            tally.Kinds[(int)move.Kind]++;
            // Emptied before the board is tapped, so what it holds afterwards belongs to this tap
            // alone.
            reported.Clear();
            fixture.Tap(gears[pick]);
            var faults = new List<string>();
            // Positions and outcome are compared only once the board is at rest, since a gear
            // still sliding would not stand on its cell.
            if (!FinishMove(fixture))
            {
                faults.Add("the move was still being processed after 10 s of game time");
            }

            faults.AddRange(Compare(play, modelCells, board, gears, reported, move));
            if (faults.Count > 0)
            {
                // Stops at the first bad tap, as later taps would start from boards that already
                // differ.
                Assert.Fail(Report(seed, stageNumber, budget, rows, log, faults, play, board));
            }
        }

        tally.Outcomes[(int)play.Outcome]++;
    }

    private static bool FinishMove(BoardFixture fixture)
    {
        // The frame limit turns a move that does not settle into a reported fault instead of an
        // endless loop. A board that is not processing passes without a step.
        for (var frame = 0; frame < 500 && fixture.Board.IsProcessing; frame++)
        {
            fixture.Step();
        }

        return !fixture.Board.IsProcessing;
    }

    /// <summary>
    /// Gathers all the disagreements instead of stopping at the first, so one report shows the
    /// whole difference. An empty list means the two sides agree.
    /// </summary>
    private static List<string> Compare(LevelPlay play, Vector2Int?[] modelCells, GameView board, Gear[] gears, List<Gear> reported, MoveResult move)
    {
        var faults = new List<string>();
        for (var i = 0; i < gears.Length; i++)
        {
            var gear = gears[i];
            var onBoard = board.Gears.Contains(gear);
            if (modelCells[i] is not { } cell)
            {
                if (onBoard || gear.SceneObject.ActiveInHierarchy)
                {
                    faults.Add($"gear {i} left the board in the model but is still on the board at {gear.Info.LogicPosition}");
                }

                continue;
            }

            if (!onBoard || !gear.SceneObject.ActiveInHierarchy)
            {
                faults.Add($"gear {i} rests at {cell} in the model but has left the board");
                // A missing gear is one fault; checking its position and turning as well would
                // only repeat it.
                continue;
            }

            if (gear.Info.LogicPosition != cell)
            {
                faults.Add($"gear {i} rests at {cell} in the model but at {gear.Info.LogicPosition} on the board");
            }

            // Cells lie 2 units apart and rows run towards negative Z, so cell (1,3) is at (2, 0,
            // -6).
            var layout = new Vector3(2f * cell.X, 0f, -2f * cell.Y);
            if (Vector3.Distance(gear.LocalPosition, layout) > 1e-3f)
            {
                faults.Add($"gear {i} stands at local {gear.LocalPosition}, not on its cell {cell} ({layout})");
            }

            // A gear must turn exactly when it is in the train, so both a resting member and a
            // turning outsider are faults.
            if (gear.IsPlaying != board.ConnectedGears.Contains(gear))
            {
                faults.Add($"gear {i} at {cell} is {(gear.IsPlaying ? "turning outside" : "at rest inside")} the train");
            }
        }

        var modelTrain = Cells(play.Board.Train());
        var boardTrain = Cells(board.ConnectedGears.Select(gear => gear.Info.LogicPosition));
        if (modelTrain != boardTrain)
        {
            faults.Add($"train {modelTrain} in the model, {boardTrain} on the board");
        }

        if (play.CurrentMoveCount != board.CurrentMoveCount)
        {
            faults.Add($"{play.CurrentMoveCount} moves in the model, {board.CurrentMoveCount} on the board");
        }

        if (play.Outcome != OutcomeOf(board.State))
        {
            faults.Add($"outcome {play.Outcome} in the model, {board.State} on the board");
        }

        // The board reports every tap it accepts, moved or blocked, and none that it refuses.
        var accepted = move.Kind is MoveKind.Blocked or MoveKind.Slid or MoveKind.LeftBoard;
        if (reported.Count != (accepted ? 1 : 0))
        {
            faults.Add($"the {move.Kind} tap raised {reported.Count} selections on the board");
        }

        return faults;
    }

    /// <summary>
    /// A board state without a counterpart becomes null, which equals no model outcome and so shows
    /// up as a disagreement.
    /// </summary>
    private static LevelOutcome? OutcomeOf(State state) => state switch
    {
        State.Playing => LevelOutcome.Playing,
        State.Success => LevelOutcome.Success,
        State.FailMoveCount => LevelOutcome.FailMoveCount,
        State.FailStuck => LevelOutcome.FailStuck,
        _ => null,
    };

    /// <summary>
    /// Sorted by row and then column, so two trains with the same cells give the same text whatever
    /// order they were gathered in.
    /// </summary>
    private static string Cells(IEnumerable<Vector2Int> cells) =>
        "{" + string.Join(" ", cells.OrderBy(cell => cell.Y).ThenBy(cell => cell.X).Select(cell => $"({cell.X},{cell.Y})")) + "}";

    private static string Report(int seed, int stageNumber, int budget, string[] rows, StringBuilder taps, List<string> faults, LevelPlay play, GameView board)
    {
        // Holds the stage's rows and the taps so far, enough to rebuild the case by hand without
        // running the seed up to this stage.
        var text = new StringBuilder();
        text.AppendLine($"Seed {seed}, stage {stageNumber}, budget {budget}:");
        foreach (var row in rows)
        {
            text.AppendLine("  " + row);
        }

        text.AppendLine($"Taps (cell, model's move):{taps}");
        text.AppendLine("Disagreements:");
        foreach (var fault in faults)
        {
            text.AppendLine("  " + fault);
        }

        text.AppendLine($"Model: {play.CurrentMoveCount} moves, {play.Outcome}, train {Cells(play.Board.Train())}");
        foreach (var row in play.Board.ToString().Split('\n'))
        {
            text.AppendLine("  " + row);
        }

        text.AppendLine($"Board: {board.CurrentMoveCount} moves, {board.State}, train {Cells(board.ConnectedGears.Select(gear => gear.Info.LogicPosition))}");
        foreach (var row in BoardRows(board, play.Board.Size))
        {
            text.AppendLine("  " + row);
        }

        return text.ToString();
    }

    // The board's gears drawn in the catalogue's glyphs; two gears on one cell show as '#'.
    private static IEnumerable<string> BoardRows(GameView board, Vector2Int size)
    {
        var grid = new char[size.Y, size.X];
        for (var y = 0; y < size.Y; y++)
        {
            for (var x = 0; x < size.X; x++)
            {
                grid[y, x] = StageGlyphs.Empty;
            }
        }

        var outside = new List<string>();
        foreach (var gear in board.Gears)
        {
            var (x, y) = (gear.Info.LogicPosition.X, gear.Info.LogicPosition.Y);
            var glyph = StageGlyphs.Of(gear.Info.Kind, gear.Info.Direction);
            // Such a gear would index past the grid, so it is listed in words after the rows.
            if (x < 0 || y < 0 || x >= size.X || y >= size.Y)
            {
                outside.Add($"{glyph} at ({x},{y})");
                continue;
            }

            grid[y, x] = grid[y, x] == StageGlyphs.Empty ? glyph : Unknown;
        }

        for (var y = 0; y < size.Y; y++)
        {
            yield return string.Join(' ', Enumerable.Range(0, size.X).Select(x => grid[y, x]));
        }

        if (outside.Count > 0)
        {
            yield return "outside the grid: " + string.Join(", ", outside);
        }
    }

    /// <summary>
    /// Shared by the stages of one seed, so coverage is judged per seed and not per stage.
    /// </summary>
    private sealed class Tally
    {
        public int[] Kinds { get; } = new int[Enum.GetValues<MoveKind>().Length];

        public int[] Outcomes { get; } = new int[Enum.GetValues<LevelOutcome>().Length];
    }
}
