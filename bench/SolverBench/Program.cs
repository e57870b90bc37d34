using System.Diagnostics;
using System.Globalization;
using Engine;
using Tindral.Levels;

// Solves random boards of each size the editor allows and prints, per size, how the searches ended and what
// they cost: states and milliseconds at the median, the 95th percentile and the worst. Boards whose goal
// starts in the train are skipped, as the editor refuses them. With --worst, the slowest board of each size
// follows its row; --size WxHxG runs only that size with G normal gears; --limit N gives up at N states.
//   SolverBench [boards per size] [budget, 0 for none] [seed] [--worst] [--size WxHxG] [--limit N]
if (args.Contains("--help"))
{
    Console.WriteLine("SolverBench [BOARDS=100] [BUDGET=0, none] [SEED=17] [--worst] [--size WxHxG] [--limit STATES]");
    return;
}

var sizeOption = OptionValue("--size");
var limitOption = OptionValue("--limit");
var numbers = args.Where((arg, index) => !arg.StartsWith("--", StringComparison.Ordinal)
    && (index == 0 || args[index - 1] is not ("--size" or "--limit"))).ToArray();
var boards = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 100;
var budget = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 0;
var seed = numbers.Length > 2 ? int.Parse(numbers[2], CultureInfo.InvariantCulture) : 17;
var showWorst = args.Contains("--worst");
var maxLength = budget > 0 ? budget : int.MaxValue;
var stateLimit = limitOption is null ? StageSolver.DefaultStateLimit : int.Parse(limitOption, CultureInfo.InvariantCulture);

(int Width, int Height, int Gears)[] sizes =
[
    (5, 5, 8), (6, 8, 14), (8, 10, 25), (9, 11, 28), (10, 12, 32), (12, 12, 32), (13, 14, 32), (15, 15, 20), (15, 15, 32),
];
if (sizeOption is not null)
{
    var parts = sizeOption.Split('x').Select(part => int.Parse(part, CultureInfo.InvariantCulture)).ToArray();
    if (parts.Length != 3)
    {
        Console.Error.WriteLine($"--size wants WIDTHxHEIGHTxGEARS, such as 15x15x32, not \"{sizeOption}\".");
        Environment.Exit(2);
    }

    sizes = [(parts[0], parts[1], parts[2])];
}

Console.WriteLine($"{boards} random boards per size, budget {(budget > 0 ? budget.ToString(CultureInfo.InvariantCulture) : "none")}, seed {seed}, state limit {stateLimit}");
Console.WriteLine($"{"size",-7} {"gears",5} {"solved",6} {"none",5} {"gave up",7} {"len med",7} {"states med",10} {"p95",9} {"max",9} {"ms med",7} {"p95",7} {"max",7}");
var table = new SolverStateTable();
var generator = new StageGenerator(seed);

// One unmeasured search so that the first row does not carry the start-up.
new StageSolver(generator.RandomBoard(new Vector2Int(5, 5), 8)).Solve(maxLength, table: table);

foreach (var (width, height, gears) in sizes)
{
    var states = new List<int>();
    var milliseconds = new List<double>();
    var lengths = new List<int>();
    int solved = 0, none = 0, gaveUp = 0;
    (BoardState Board, SolverResult Result, double Milliseconds)? worst = null;
    while (states.Count < boards)
    {
        var board = generator.RandomBoard(new Vector2Int(width, height), gears);
        if (board.IsGoalInTrain())
        {
            continue;
        }

        var solver = new StageSolver(board);
        var watch = Stopwatch.StartNew();
        var result = solver.Solve(maxLength, stateLimit, table);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        milliseconds.Add(elapsed);
        states.Add(result.StatesExplored);
        if (worst is null || elapsed > worst.Value.Milliseconds)
        {
            worst = (board, result, elapsed);
        }

        switch (result.Status)
        {
            case SolverStatus.Solved:
                solved++;
                lengths.Add(result.Length);
                break;
            case SolverStatus.Unsolvable:
                none++;
                break;
            default:
                gaveUp++;
                break;
        }
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{width + "x" + height,-7} {gears,5} {solved,6} {none,5} {gaveUp,7} {(lengths.Count > 0 ? Percentile(lengths, 0.5) : 0),7} {Percentile(states, 0.5),10} {Percentile(states, 0.95),9} {states.Max(),9} {Percentile(milliseconds, 0.5),7:F2} {Percentile(milliseconds, 0.95),7:F1} {milliseconds.Max(),7:F1}"));
    if (showWorst && worst is { } slowest)
    {
        Console.WriteLine($"slowest: {slowest.Result.Status}, {slowest.Result.Length} taps, {slowest.Result.StatesExplored} states");
        Console.WriteLine(slowest.Board);
    }
}

string? OptionValue(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static T Percentile<T>(List<T> values, double fraction)
{
    var sorted = values.Order().ToList();
    return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(fraction * sorted.Count))];
}
