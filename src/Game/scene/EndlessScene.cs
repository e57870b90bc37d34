using Engine;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// The endless run: the game scene's board, screens and help, playing generated stages.
public static class EndlessScene
{
    public const int BuildIndex = 1;
    public const string Name = "Endless";

    public static SceneDefinition Definition(StageInfoRepository stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        return new SceneDefinition(BuildIndex, Name, world => GameScene.Build(world, stages, endless: true));
    }
}
