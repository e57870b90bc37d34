/*
 * Tests CatalogueChecker from end to end: a catalogue is written to a temporary folder, Run checks
 * it, and the assertions read the returned code and the printed report. Passed means a sound
 * catalogue, StagesFailed one that was read but has bad stages or none, and Unreadable a missing
 * file or broken JSON. The folder belongs to one test instance and is deleted in Dispose.
 */
using Tindral.Levels;
using VelkCommon.Domain;

namespace Game.Tests.Levels;

public sealed class CatalogueCheckerTests : IDisposable
{
    /// <summary>
    /// Needs two taps: the gear at (1, 2) leaves the board to the left, which lets the one at (1,
    /// 3) slide up to (1, 1), between start and goal.
    /// </summary>
    private static readonly string[] TwoTaps = [". > . .", "S . G .", ". < . .", ". ^ . ."];

    private readonly string _folder = Directory.CreateTempSubdirectory("catalogue-checker-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Sound_catalogue_passes_with_a_row_per_stage_and_a_summary()
    {
        // The numbers before the rows are the move budget and the par. The first stage is won by
        // one tap, as its arrow slides to (1, 0), beside the start and above the goal, leaving a
        // slack of 3 - 1 = 2; the second has 2 - 2 = 0.
        var path = Write(TestStages.Catalogue((3, 1, ["> . S", ". G ."]), (2, 2, TwoTaps)));

        var (code, output) = Run(path);

        Assert.Equal(CatalogueChecker.Passed, code);
        Assert.Contains("   1  (0, 0, 1)     3x2      3       3         1", output);
        Assert.Contains("   2  (0, 0, 2)     4x4      5       2         2", output);
        Assert.Contains("(1,2) (1,3)", output);
        Assert.Contains("2 stages, all valid and solvable within their budgets.", output);
        Assert.Contains("Shortest solution (taps: stages): 1: 1, 2: 1", output);
        Assert.Contains("Move budget (moves: stages): 2: 1, 3: 1", output);
        Assert.Contains("Slack, budget minus shortest (moves: stages): 0: 1, 2: 1", output);
        Assert.Contains("Largest state count:", output);
        Assert.Contains("Elapsed:", output);
    }

    [Fact]
    public void Every_failing_stage_is_named_with_its_reason()
    {
        // The first stage is sound. The others fail in turn on a budget below the shortest
        // solution, a lone arrow that can only leave the board, a second start gear, and a par of
        // 2 where one tap wins.
        var path = Write(TestStages.Catalogue(
            (3, 1, ["> . S", ". G ."]),
            (1, 1, TwoTaps),
            (3, 1, ["S . G", "< . ."]),
            (3, 1, ["S . S", "G . ."]),
            (3, 2, ["> . S", ". G ."])));

        var (code, output) = Run(path);

        Assert.Equal(CatalogueChecker.StagesFailed, code);
        // Stage 4 is reported with the invalid catalogue text ahead of this section, so its
        // absence is checked on the tail alone. Without a "FAIL:" heading the index is -1 and the
        // slice throws, which also fails the test.
        var failures = output[output.IndexOf("FAIL:", StringComparison.Ordinal)..];
        Assert.DoesNotContain("#1 ", failures);
        Assert.Contains("#2 (World: 0, Level: 0, Stage: 2) at line 1: needs 2 moves but the budget is 1", failures);
        Assert.Contains("#3 (World: 0, Level: 0, Stage: 3) at line 1: cannot be won", failures);
        Assert.DoesNotContain("#4 ", failures);
        Assert.Contains("#5 (World: 0, Level: 0, Stage: 5) at line 1: the par is 2 but the shortest solution takes 1 taps", failures);
        Assert.Contains("WRONG PAR", output);
        Assert.Contains("The stage catalogue is invalid:\n  #4 (World: 0, Level: 0, Stage: 4) at line 1: 2 start gears (S)", output);
        Assert.Contains("5 stages, 4 failing.", output);
    }

    [Fact]
    public void An_invalid_catalogue_is_refused_by_the_game_with_the_text_the_check_prints()
    {
        // Renumbering the third stage to 1 makes its index clash with the first, and the second
        // has start and goal side by side, so the catalogue has two faults to report.
        var text = TestStages.Catalogue((3, 1, ["> . S", ". G ."]), (1, 1, ["S G .", ". . <"]), (2, 2, TwoTaps))
            .Replace("\"stage\":3", "\"stage\":1", StringComparison.Ordinal);

        var (code, output) = Run(Write(text));
        var refusal = Assert.Throws<StageCatalogueException>(() => StageCatalogueReader.Read(text));

        Assert.Equal(CatalogueChecker.StagesFailed, code);
        // The refusal separates lines with "\n", while the writer may use the platform's line
        // ending, so the output is normalised first.
        Assert.Contains(refusal.Message, output.ReplaceLineEndings("\n"));
        Assert.Contains("#2 (World: 0, Level: 0, Stage: 2) at line 1: the goal gear is already in the start gear's train", refusal.Message);
        Assert.Contains("#3 (World: 0, Level: 0, Stage: 1) at line 1: the index is already used by stage #1 at line 1", refusal.Message);
    }

    [Fact]
    public void A_stage_without_a_par_fails_naming_the_shortest_solution()
    {
        // Written by hand because the stage must lack its par entry.
        var path = Write("""{ "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 3, "rows": [ "> . S", ". G ." ] } ] }""");

        var (code, output) = Run(path);

        Assert.Equal(CatalogueChecker.StagesFailed, code);
        Assert.Contains("#1 (World: 0, Level: 0, Stage: 1) at line 1: no par; the shortest solution takes 1 taps", output);
    }

    [Fact]
    public void Catalogue_without_stages_fails()
    {
        var (code, output) = Run(Write("""{ "stages": [] }"""));

        Assert.Equal(CatalogueChecker.StagesFailed, code);
        Assert.Contains("no stages", output);
    }

    [Fact]
    public void Broken_json_is_unreadable_with_file_and_place()
    {
        var path = Write("{ \"stages\": [\n  { \"moveCount\": 2 ]\n}");

        var (code, output) = Run(path);

        Assert.Equal(CatalogueChecker.Unreadable, code);
        Assert.Contains(path, output);
        // Line and position count from 1: the stray "]" is the twentieth character of the second
        // line.
        Assert.Contains("line 2, position 20", output);
    }

    [Fact]
    public void Missing_file_is_unreadable_and_named()
    {
        var path = Path.Combine(_folder, "absent.json");

        var (code, output) = Run(path);

        Assert.Equal(CatalogueChecker.Unreadable, code);
        Assert.Contains($"Cannot read the stage catalogue {path}", output);
    }

    [Fact]
    public void Shipped_catalogue_passes()
    {
        // A null path makes the checker use the shipped catalogue.
        var (code, output) = Run(null);

        // Passes the report as the assertion message, so a failure shows which stages are at
        // fault.
        Assert.True(code == CatalogueChecker.Passed, output);
        Assert.Contains(CatalogueChecker.ShippedCataloguePath, output);
    }

    private string Write(string text)
    {
        var path = Path.Combine(_folder, "catalogue.json");
        // Replaces whatever an earlier call in the same test wrote, as the file name is fixed.
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Output) Run(string? path)
    {
        using var output = new StringWriter();
        var code = new CatalogueChecker().Run(path, output);
        return (code, output.ToString());
    }
}
