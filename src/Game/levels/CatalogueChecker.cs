using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using VelkCommon.Domain;

namespace Tindral.Levels;

// Proves a stage catalogue: every stage valid and winnable within its move budget. Prints one row per stage
// and a summary; exit code 0 when all pass, 1 naming every stage that fails, 2 when the file cannot be read
// or parsed.
public sealed class CatalogueChecker
{
    public const int Passed = 0;
    public const int StagesFailed = 1;
    public const int Unreadable = 2;

    private const string RowFormat = "{0,4}  {1,-11} {2,5} {3,6} {4,7} {5,9} {6,8}  {7}";

    // One table serves every search of a run: growing a fresh one per stage costs more than the searches.
    private readonly SolverStateTable _states = new();

    public static string ShippedCataloguePath =>
        Path.Combine(AppContext.BaseDirectory, "Resources", "StageInfoRepository.json");

    public int Run(string? catalogueFilePath, TextWriter output)
    {
        var stopwatch = Stopwatch.StartNew();
        var path = catalogueFilePath ?? ShippedCataloguePath;

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"Cannot read the stage catalogue {path}: {e.Message}");
            return Unreadable;
        }

        StageCatalogueValidation validation;
        try
        {
            validation = StageCatalogueReader.Validate(text);
        }
        catch (StageCatalogueSyntaxException e)
        {
            output.WriteLine($"Cannot parse the stage catalogue {path}: {e.Message}");
            return Unreadable;
        }

        output.WriteLine($"Stage catalogue {path}");
        var entries = validation.Entries;
        if (entries.Count == 0)
        {
            output.WriteLine($"FAIL: {validation.Message}");
            return StagesFailed;
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, RowFormat,
            "#", "index", "size", "gears", "budget", "shortest", "states", "solution"));

        var failures = new List<string>();
        var summary = new CatalogueSummary();
        foreach (var entry in entries)
        {
            var failure = CheckEntry(entry, output, summary);
            if (failure is not null)
            {
                failures.Add($"{entry.Label}: {failure}");
            }
        }

        var failing = failures.Count + validation.Invalid.Count;
        output.WriteLine();
        output.WriteLine(failing == 0
            ? $"{entries.Count} stages, all valid and solvable within their budgets."
            : $"{entries.Count} stages, {failing} failing.");
        summary.WriteTo(output);
        output.WriteLine($"Elapsed: {stopwatch.Elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms");

        if (failing == 0)
        {
            return Passed;
        }

        // The game refuses an invalid catalogue with this same text.
        if (!validation.IsValid)
        {
            output.WriteLine();
            output.WriteLine(validation.Message);
        }

        if (failures.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("FAIL:");
            foreach (var failure in failures)
            {
                output.WriteLine($"  {failure}");
            }
        }

        return StagesFailed;
    }

    // Returns why a valid stage cannot be won within its budget, or null when it can; an invalid stage is
    // only shown in its row, as the validation's message names it.
    private string? CheckEntry(StageCatalogueEntry entry, TextWriter output, CatalogueSummary summary)
    {
        var number = (entry.Position + 1).ToString(CultureInfo.InvariantCulture);
        var index = entry.Index is { } i ? $"({i.World}, {i.Level}, {i.Stage})" : "-";
        if (entry.Stage is not { } stage)
        {
            var problems = string.Join("; ", entry.Problems);
            WriteRow(output, number, index, "-", "-", "-", "-", "-", $"INVALID: {problems}");
            return null;
        }

        var size = $"{stage.Size.X}x{stage.Size.Y}";
        var gears = stage.GearInfos.Count.ToString(CultureInfo.InvariantCulture);
        var budget = stage.MoveCount.ToString(CultureInfo.InvariantCulture);

        // The stage rules keep boards within the solver's limits.
        var solver = new StageSolver(stage);

        var result = solver.Solve(maxLength: stage.MoveCount, table: _states);
        var states = result.StatesExplored.ToString(CultureInfo.InvariantCulture);
        if (result.IsSolved)
        {
            summary.Add(entry, stage, result);
            var disagreement = Replay(stage, result.Taps);
            // The bounded search finds the fewest taps, which is what the par claims.
            var parProblem = StageRules.CheckPar(stage, result.Length);
            WriteRow(output, number, index, size, gears, budget, result.Length.ToString(CultureInfo.InvariantCulture),
                states, disagreement is not null ? $"RULES DISAGREE: {disagreement}"
                    : parProblem is not null ? $"WRONG PAR: {parProblem}"
                    : Cells(result.Taps));
            return disagreement is not null ? $"the solver's solution does not win under the rules: {disagreement}" : parProblem;
        }

        if (result.Status == SolverStatus.StateLimitReached)
        {
            WriteRow(output, number, index, size, gears, budget, "?", states, "SEARCH GAVE UP");
            return $"the search gave up after {result.StatesExplored} states";
        }

        // Not winnable within the budget: a search without the bound tells whether more moves would do.
        var unbounded = solver.Solve(table: _states);
        var shortest = unbounded.IsSolved ? unbounded.Length.ToString(CultureInfo.InvariantCulture) : "-";
        var reason = unbounded.Status switch
        {
            SolverStatus.Solved => $"needs {unbounded.Length} moves but the budget is {stage.MoveCount}",
            SolverStatus.Unsolvable => "cannot be won",
            _ => $"cannot be won within the budget of {stage.MoveCount}",
        };
        WriteRow(output, number, index, size, gears, budget, shortest,
            unbounded.StatesExplored.ToString(CultureInfo.InvariantCulture), $"UNSOLVABLE: {reason}");
        return reason;
    }

    // The solver has its own compact form of the rules; playing its answer through the rules model keeps the
    // two honest.
    private static string? Replay(StageInfo stage, IReadOnlyList<Vector2Int> taps)
    {
        var play = new LevelPlay(stage);
        for (var i = 0; i < taps.Count; i++)
        {
            var move = play.Tap(taps[i]);
            if (!move.IsCounted)
            {
                return $"tap {i + 1} on {taps[i]} is {move.Kind}";
            }

            var expected = i == taps.Count - 1 ? LevelOutcome.Success : LevelOutcome.Playing;
            if (play.Outcome != expected)
            {
                return $"after tap {i + 1} on {taps[i]} the outcome is {play.Outcome}, not {expected}";
            }
        }

        return null;
    }

    private static string Cells(IReadOnlyList<Vector2Int> taps)
    {
        var text = new StringBuilder();
        foreach (var tap in taps)
        {
            if (text.Length > 0)
            {
                text.Append(' ');
            }

            text.Append(CultureInfo.InvariantCulture, $"({tap.X},{tap.Y})");
        }

        return text.ToString();
    }

    private static void WriteRow(TextWriter output, params object[] cells) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, RowFormat, cells));
}
