using Engine;
using Tindral.Game.Scene;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Support;

/// A board alone on a headless world at a fixed step of 0.02 s, whose first row is one train of ten gears
/// turning with the start gear: the allocation test and the allocation bench measure the same train.
internal static class TurningTrainBoard
{
    public const int TrainLength = 10;

    public static BoardScene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Time.FixedDeltaTime = 0.02f;
        var scene = BoardSceneContent.Build(world);
        scene.GameView.Construct(scene.CameraService, scene.BackGroundCube);
        var gears = new List<GearInfo> { new(new Vector2Int(0, 0), GearKind.Start, GearDirection.None) };
        for (var x = 1; x < TrainLength; x++)
        {
            gears.Add(new GearInfo(new Vector2Int(x, 0), GearKind.Normal, GearDirection.Bottom));
        }
        gears.Add(new GearInfo(new Vector2Int(0, 2), GearKind.Goal, GearDirection.None));
        scene.GameView.Draw(new StageInfo { Size = new Vector2Int(TrainLength, 3), GearInfos = gears, MoveCount = 5 });
        scene.GameView.StartPlay();
        return scene;
    }
}
