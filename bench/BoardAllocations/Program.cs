using Engine;
using Game.Tests.Support;
using Tindral.Sandbox;

// Builds a board whose train of 10 gears turns on a headless world, then reports the bytes the current thread
// allocates per fixed step (one fixed step a frame) over many steps. The goal is 0.
const int WarmUpSteps = 500;
var steps = args.Length > 0 && int.TryParse(args[0], out var requested) && requested > 0 ? requested : 100_000;

var clock = new ManualClock();
using var world = new World(clock);
TurningTrainBoard.Build(world);

world.Loop.RunFrames(WarmUpSteps, clock, 0.02);
var turning = world.FindComponents<Gear>().Count(gear => gear.IsPlaying);
var stepsBefore = world.Time.FixedStepCount;

var before = GC.GetAllocatedBytesForCurrentThread();
world.Loop.RunFrames(steps, clock, 0.02);
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

var fixedSteps = world.Time.FixedStepCount - stepsBefore;
Console.WriteLine($"turning gears: {turning}");
Console.WriteLine($"fixed steps:   {fixedSteps}");
Console.WriteLine($"allocated:     {allocated} bytes");
Console.WriteLine($"per step:      {(double)allocated / fixedSteps:0.###} bytes");
return turning == TurningTrainBoard.TrainLength ? 0 : 1;
