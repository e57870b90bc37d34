using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Tindral.Application;
using Tindral.Game.Presentation.UI;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Domain;

// Plays the first shipped stages through the real game on a headless world, tapping the solver's cells through
// the pointer, and reports the bytes the main thread allocates per frame in each part of play: the frames of a
// move, the success screen and the change to the next stage. The first stage warms up and is not reported.
// With --types, the runtime's allocation samples (one about every 100 KB) name the types allocated most.
//   PlayAllocations [stages] [--types]
const double Frame = 1.0 / 60.0;
var stages = args.Length > 0 && int.TryParse(args[0], out var requested) && requested > 1 ? requested : 4;
AllocationSampler? sampler = null;
var folder = Directory.CreateTempSubdirectory("play-allocations-").FullName;
try
{
    var clock = new ManualClock();
    using var world = new World(clock);
    var catalogue = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
    GameApplication.Start(world, folder, PreferenceStore.OpenInFolder(folder), catalogue, randomSeed: 7);
    var pointer = PointerSystem.Of(world).Device;
    var solutions = Enumerable.Range(0, stages).Select(level => new StageSolver(catalogue.Get(level)).Solve(catalogue.Get(level).MoveCount).Taps).ToList();
    using var listener = args.Contains("--types") ? new AllocationSampler() : null;
    sampler = listener;
    var parts = new Dictionary<string, (long Bytes, long Frames, long Worst)>();

    Step(60);
    for (var level = 0; level < stages; level++)
    {
        var board = world.FindComponents<GameView>().Single();
        var result = world.FindComponents<ResultUIView>().Single();
        var report = level > 0;
        foreach (var cell in solutions[level])
        {
            var camera = Cameras.Of(world).WorldCamera!;
            var screen = camera.WorldToScreenPoint(board.GetGearPosition(cell));
            var point = new Vector2(screen.X, screen.Y);
            pointer.Feed(point, true);
            Record("move", Step(1), report);
            pointer.Feed(point, false);
            Record("move", Step(1), report);
            Record("move", StepWhile(() => !board.AcceptsInput && board.State == GameView.GameViewState.Playing), report);
        }
        Record("success screen", StepWhile(() => !result.SceneObject.ActiveSelf), report);
        Record("success screen", StepWhile(() => result.SceneObject.ActiveSelf), report);
        Record("next stage", Step(60), report);
    }

    Console.WriteLine($"{"part",-16} {"frames",7} {"bytes",9} {"per frame",10} {"worst frame",12}");
    foreach (var (part, (bytes, frames, worst)) in parts)
    {
        Console.WriteLine($"{part,-16} {frames,7} {bytes,9} {(double)bytes / frames,10:F1} {worst,12}");
    }

    sampler?.WriteTo(Console.Out);

    void Record(string part, (long Bytes, long Frames, long Worst) measured, bool report)
    {
        if (!report)
        {
            return;
        }
        var (bytes, frames, worst) = parts.GetValueOrDefault(part);
        parts[part] = (bytes + measured.Bytes, frames + measured.Frames, Math.Max(worst, measured.Worst));
    }

    (long Bytes, long Frames, long Worst) Step(int frames)
    {
        long total = 0, worst = 0;
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(Frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Loop.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
        }
        return (total, frames, worst);
    }

    (long Bytes, long Frames, long Worst) StepWhile(Func<bool> condition)
    {
        (long Bytes, long Frames, long Worst) sum = (0, 0, 0);
        for (var i = 0; i < 1200 && condition(); i++)
        {
            var one = Step(1);
            sum = (sum.Bytes + one.Bytes, sum.Frames + 1, Math.Max(sum.Worst, one.Worst));
        }
        return sum;
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}
