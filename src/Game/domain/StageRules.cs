using Engine;
using Tindral.Levels;
using Tindral.Sandbox;

namespace VelkCommon.Domain;

// What makes a stage playable, whoever made it: the catalogue's reader, the checker and anything that builds
// stages in memory ask the same rules. The size limits are the solver's, so every stage the game accepts can
// also be proved; a larger board would also take the board's build longer than a player waits.
public static class StageRules
{
    public const int MaxSide = StageSolver.MaxSide;
    public const int MaxNormalGears = StageSolver.MaxNormalGears;

    // Every reason the stage cannot be played, in a fixed order; empty when it can.
    public static IReadOnlyList<string> Check(StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var problems = new List<string>();
        if (stage.MoveCount <= 0)
        {
            problems.Add($"the move budget must be above 0, found {stage.MoveCount}");
        }

        if (stage.Par is { } par && (par < 1 || par > stage.MoveCount))
        {
            problems.Add($"the par must lie between 1 and the move budget {stage.MoveCount}, found {par}");
        }

        var size = stage.Size;
        if (size.X <= 0 || size.Y <= 0 || size.X > MaxSide || size.Y > MaxSide)
        {
            problems.Add($"the board is {size.X} x {size.Y}; a board has 1 to {MaxSide} cells a side");
            return problems;
        }

        var before = problems.Count;
        CheckGears(stage, problems);
        if (problems.Count > before)
        {
            return problems;
        }

        var board = BoardState.FromStage(stage);
        if (board.IsGoalInTrain())
        {
            problems.Add("the goal gear is already in the start gear's train, so the stage is won before any move");
        }
        else if (board.IsStuck())
        {
            problems.Add("no gear can move at the start");
        }

        return problems;
    }

    /// Why the stage's par is not its proven fewest taps (shortest, from a full search), or null when it is.
    public static string? CheckPar(StageInfo stage, int shortest)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.Par switch
        {
            null => $"no par; the shortest solution takes {shortest} taps",
            { } par when par != shortest => $"the par is {par} but the shortest solution takes {shortest} taps",
            _ => null,
        };
    }

    private static void CheckGears(StageInfo stage, List<string> problems)
    {
        var size = stage.Size;
        var taken = new HashSet<Vector2Int>();
        var starts = new List<Vector2Int>();
        var goals = new List<Vector2Int>();
        var normals = 0;
        foreach (var gear in stage.GearInfos)
        {
            var cell = gear.LogicPosition;
            if (cell.X < 0 || cell.Y < 0 || cell.X >= size.X || cell.Y >= size.Y)
            {
                problems.Add($"the gear at {cell} lies outside the {size.X} x {size.Y} board");
                continue;
            }

            if (!taken.Add(cell))
            {
                problems.Add($"two gears on cell {cell}");
            }

            switch (gear.Kind)
            {
                case GearKind.Start:
                    starts.Add(cell);
                    break;
                case GearKind.Goal:
                    goals.Add(cell);
                    break;
                case GearKind.Normal when gear.Direction is GearDirection.None || !Enum.IsDefined(gear.Direction):
                    problems.Add($"the normal gear at {cell} has no direction");
                    break;
                case GearKind.Normal:
                    normals++;
                    break;
                default:
                    problems.Add($"the gear at {cell} is of no known kind ({gear.Kind})");
                    break;
            }
        }

        RequireOne(starts, "start gear", StageGlyphs.Start, problems);
        RequireOne(goals, "goal gear", StageGlyphs.Goal, problems);
        if (normals > MaxNormalGears)
        {
            problems.Add($"{normals} normal gears; a stage has at most {MaxNormalGears}");
        }
    }

    private static void RequireOne(List<Vector2Int> cells, string what, char glyph, List<string> problems)
    {
        if (cells.Count == 0)
        {
            problems.Add($"no {what} ({glyph})");
        }
        else if (cells.Count > 1)
        {
            problems.Add($"{cells.Count} {what}s ({glyph}) at {string.Join(", ", cells)}; a stage has exactly one");
        }
    }
}
