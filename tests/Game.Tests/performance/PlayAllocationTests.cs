using Engine;
using Game.Tests.Flow;
using Game.Tests.Scene;
using Tindral.Game.Scene;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Performance;

// Play must not feed the collector: every frame of a steady board and of a turning train allocates nothing on
// the main thread. Each case runs a few hundred frames after a warm-up, so that first-use work is not counted.
public sealed class PlayAllocationTests : IDisposable
{
    private const int MeasuredFrames = 300;

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_stage_waiting_for_its_first_tap_allocates_nothing()
    {
        _game.Start();
        _game.Step(120);

        Assert.Equal(0, AllocatedOver(MeasuredFrames, () => _game.Step()));
    }

    [Fact]
    public void A_turning_train_of_ten_gears_allocates_nothing()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        world.Time.FixedDeltaTime = 0.02f;
        var scene = BoardSceneContent.Build(world);
        scene.GameView.Construct(scene.CameraService, scene.BackGroundCube);
        var gears = new List<GearInfo> { new(new Vector2Int(0, 0), GearKind.Start, GearDirection.None) };
        for (var x = 1; x < 10; x++)
        {
            gears.Add(new GearInfo(new Vector2Int(x, 0), GearKind.Normal, GearDirection.Bottom));
        }
        gears.Add(new GearInfo(new Vector2Int(0, 2), GearKind.Goal, GearDirection.None));
        scene.GameView.Draw(new StageInfo { Size = new Vector2Int(10, 3), GearInfos = gears, MoveCount = 5 });
        scene.GameView.StartPlay();
        world.Loop.RunFrames(120, clock, GameHarness.Frame);
        Assert.Equal(10, world.FindComponents<Gear>().Count(static gear => gear.IsPlaying));

        Assert.Equal(0, AllocatedOver(MeasuredFrames, () => world.Loop.RunFrames(1, clock, GameHarness.Frame)));
    }

    private static long AllocatedOver(int frames, Action step)
    {
        long total = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }
}
