using Engine;
using Engine.Rendering;
using Tindral.Game.Application;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// The level select: the turning-gear header, the grid of stage tiles and the composition root that fills it.
public static class LevelSelectScene
{
    public const int BuildIndex = 2;
    public const string Name = "LevelSelect";

    public static SceneDefinition Definition(StageInfoRepository stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        return new SceneDefinition(BuildIndex, Name, world => Build(world, stages));
    }

    public static void Build(World world, StageInfoRepository stages)
    {
        LevelSelectHeaderBuilder.Build(world);
        var view = LevelSelectBuilder.Build(world, stages.Count, BuildUiCamera(world));
        var scope = new SceneObject(world, nameof(LevelSelectLifeTimeScope)).AddComponent(new LevelSelectLifeTimeScope(view, stages));
        if (scope.CompositionFailure is { } failure)
        {
            throw new InvalidOperationException($"The level select could not be composed: {failure.Message}", failure);
        }
    }

    // Draws the canvas over the header's world; it clears nothing of its own.
    private static Camera BuildUiCamera(World world)
    {
        var camera = new SceneObject(world, "UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Depth = 1f;
        camera.CullingMask = 1 << BoardSceneContent.UiLayer;
        camera.ClearColor = Color.Clear;
        return camera;
    }
}
