/*
 * Gathers figures over one catalogue run and prints them as distributions. CatalogueChecker calls
 * Add for each stage its bounded search solves, before replay and par are judged, and WriteTo
 * after the last stage. The sorted tallies map a value to its number of stages, so the output runs
 * in ascending order.
 */
using System.Globalization;
using VelkCommon.Domain;

namespace Tindral.Levels;

// The figures of the stages that pass: how long their shortest solutions are, their budgets and slack, and
// the hardest search.
public sealed class CatalogueSummary
{
    private readonly SortedDictionary<int, int> _shortest = [];
    private readonly SortedDictionary<int, int> _budgets = [];
    private readonly SortedDictionary<int, int> _slack = [];
    /// <summary>
    /// Below zero means nothing was added yet; even a count of 0 beats it, so the first Add also
    /// sets the label.
    /// </summary>
    private int _largestStates = -1;
    private string _largestLabel = "";

    public void Add(StageCatalogueEntry entry, StageInfo stage, SolverResult result)
    {
        Count(_shortest, result.Length);
        Count(_budgets, stage.MoveCount);
        // The search was bounded by the budget, so this is not negative: budget 5 with shortest 3
        // counts under 2.
        Count(_slack, stage.MoveCount - result.Length);
        // Strictly greater, so on a tie the earlier stage keeps its label.
        if (result.StatesExplored > _largestStates)
        {
            _largestStates = result.StatesExplored;
            _largestLabel = entry.Label;
        }
    }

    public void WriteTo(TextWriter output)
    {
        if (_largestStates < 0)
        {
            return;
        }

        output.WriteLine($"Shortest solution (taps: stages): {Distribution(_shortest)}");
        output.WriteLine($"Move budget (moves: stages): {Distribution(_budgets)}");
        output.WriteLine($"Slack, budget minus shortest (moves: stages): {Distribution(_slack)}");
        output.WriteLine($"Largest state count: {_largestStates} ({_largestLabel})");
    }

    private static void Count(SortedDictionary<int, int> counts, int value) =>
        counts[value] = counts.GetValueOrDefault(value) + 1;

    /// <summary>
    /// Two stages of 3 and one of 5 give "3: 2, 5: 1".
    /// </summary>
    private static string Distribution(SortedDictionary<int, int> counts) =>
        string.Join(", ", counts.Select(pair => string.Create(CultureInfo.InvariantCulture, $"{pair.Key}: {pair.Value}")));
}
