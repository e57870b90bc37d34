/*
 * Times the work behind a player's help and prints the results in milliseconds of wall-clock time.
 * The top-level code warms up the search, times it directly on many boards, then has
 * FramesDuringHint run the whole game headless, and last times the making of endless stages. Every
 * measurement goes through Time, and the stage catalogue read at the start serves all the hint
 * searches timed directly.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Persistence;
using Engine.UI;
using Tindral.Application;
using Tindral.Game.Presentation.UI;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

// What a player's help costs: the hint search on every shipped stage (from its start and after each first tap
// that moves a gear), the frames the game runs while a hint for the hardest stage is searched, and the time to make
// an endless stage at each board size.
//   HelpBench [seeds per endless size]
var seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var catalogue = StageCatalogueReader.Read(File.ReadAllText(CatalogueChecker.ShippedCataloguePath));

// Unmeasured passes, so no row carries the first compilation.
for (var pass = 0; pass < 2; pass++)
{
    foreach (var stage in catalogue)
    {
        HintSearch.Find(BoardState.FromStage(stage), stage.MoveCount);
    }
}

var searches = new List<(double Ms, string What)>();
int afterTap = 0, noWin = 0;
for (var i = 0; i < catalogue.Count; i++)
{
    var stage = catalogue.Get(i);
    var board = BoardState.FromStage(stage);
    searches.Add((Time(() => HintSearch.Find(board, stage.MoveCount)), $"stage {i + 1} from its start"));
    foreach (var gear in board.Gears())
    {
        // Each tap is tried on its own clone, so the starting board stays as it was for the next
        // gear.
        var after = board.Clone();
        // A tap that does not count, or one that already brings the goal into the train, leaves no
        // search worth timing.
        if (!after.Move(gear.LogicPosition).IsCounted || after.IsGoalInTrain())
        {
            continue;
        }
        Hint hint = default;
        // The tap has spent one move, so a stage of 5 moves is searched with 4.
        var ms = Time(() => hint = HintSearch.Find(after, stage.MoveCount - 1));
        afterTap++;
        noWin += hint.CanWin ? 0 : 1;
        searches.Add((ms, $"stage {i + 1} after the tap on {gear.LogicPosition} ({(hint.CanWin ? "a win left" : "no win left")})"));
    }
}
// Slowest first, so that Take(5) below prints the worst cases.
searches.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
Console.WriteLine($"Hint searches: {searches.Count} ({catalogue.Count} stage starts, {afterTap} boards after a first tap, {noWin} of them with no win left)");
foreach (var (ms, what) in searches.Take(5))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms,8:F1} ms  {what}"));
}
// Picked by its place in the catalogue, not from the timings above. The index is zero-based, hence
// the Count - 3 printed below: of 20 stages, index 16 is stage 17.
var hardest = catalogue.Get(catalogue.Count - 4);
var hardestBoard = BoardState.FromStage(hardest);
// An odd number of runs gives a true median: once sorted, runs[10] has ten runs on either side.
var runs = Enumerable.Range(0, 21).Select(_ => Time(() => HintSearch.Find(hardestBoard, hardest.MoveCount))).Order().ToList();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Stage {catalogue.Count - 3} from its start, 21 searches: median {runs[10]:F1} ms, max {runs[^1]:F1} ms"));

FramesDuringHint(catalogue.Count - 4);

Console.WriteLine($"Endless stages, {seeds} runs per size (ms to make one stage):");
Console.WriteLine($"{"stage",6} {"size",5} {"target",6} {"median",7} {"max",7}  pars");
// Both ends are included, so this prints eight rows, one for each step from 0 to 7.
for (var number = 0; number <= 7 * EndlessStages.SizeStep; number += EndlessStages.SizeStep)
{
    var times = new List<double>();
    var pars = new List<int>();
    for (var seed = 1; seed <= seeds; seed++)
    {
        EndlessStage? made = null;
        times.Add(Time(() => made = EndlessStages.Make(seed, number)));
        pars.Add(made!.Par);
    }
    // With an even count the median printed below is the upper of the middle two: for 10 runs,
    // index 5, the sixth fastest.
    times.Sort();
    var size = EndlessStages.SizeOf(number);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{number + 1,6} {size.X}x{size.Y,-3} {EndlessStages.TargetLengthOf(number),6} {times[times.Count / 2],7:F1} {times[^1],7:F1}  {string.Join(",", pars)}"));
}

// Runs the action to its end on the calling thread. It returns only the time, so callers catch a
// result in a captured variable.
static double Time(Action action)
{
    var stopwatch = Stopwatch.StartNew();
    action();
    return stopwatch.Elapsed.TotalMilliseconds;
}

// The real game, headless, paced at 60 frames a second: the hint is asked for on a restarted board five times,
// and every frame until it shows is timed.
static void FramesDuringHint(int level)
{
    var folder = Directory.CreateTempSubdirectory("helpbench-").FullName;
    try
    {
        var store = PreferenceStore.OpenInFolder(folder);
        // The save must be written before the game starts, as it sets the level to play. With
        // three dollar signs only triple braces are holes; of the closing five, three end the hole
        // and two are JSON.
        store.SetString(UserInfoRepository.PersistenceKey,
            string.Create(CultureInfo.InvariantCulture, $$$"""{"_userInfo":{"_coin":500,"_level":{{{level}}},"_score":0,"_playCount":{{{level + 1}}}}}"""));
        var clock = new ManualClock();
        using var world = new World(clock);
        GameApplication.Start(world, folder, store);
        world.Loop.RunFrames(30, clock, 1.0 / 60);
        var board = world.FindComponents<GameView>().Single();
        var hint = world.FindComponents<HelpBarView>().Single().SceneObject.Transform.Children
            .Single(static child => child.SceneObject.Name == "Hint").SceneObject.GetComponent<Button>()!;
        var frames = new List<double>();
        for (var round = 0; round < 5; round++)
        {
            board.ResetView();
            world.Loop.RunFrames(5, clock, 1.0 / 60);
            hint.OnPointerClick(new PointerEventData());
            // The cap of 600 frames, ten seconds of game time, ends the wait if no hint shows.
            for (var frame = 0; frame < 600 && !board.IsHintShown; frame++)
            {
                var ms = Time(() => world.Loop.RunFrames(1, clock, 1.0 / 60));
                frames.Add(ms);
                // The manual clock does not wait for real time, so the rest of each frame is slept
                // away: a 4 ms frame sleeps about 12.7 ms. Max keeps a slow frame from passing a
                // negative time, which Sleep rejects.
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, (1000.0 / 60) - ms)));
            }
        }
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Frames while a hint is searched on stage {level + 1} (5 asks): {frames.Count}, median {frames[frames.Count / 2]:F2} ms, max {frames[^1]:F2} ms, over 16.7 ms: {frames.Count(static ms => ms > 1000.0 / 60)}"));
    }
    finally
    {
        // The world is declared inside the try block, so it is disposed before its folder is
        // deleted.
        Directory.Delete(folder, recursive: true);
    }
}
