using Engine;
using Tindral.Game.Application;
using Tindral.Game.Menu;
using VelkCommon.Domain;

namespace Tindral.Game.Scene;

/// The game scene: the board with its cameras and backdrop, the HUD, the tutorial overlay, the success and fail
/// screens, the menu with the settings, and the composition root that wires them and starts the play.
public static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    public static SceneDefinition Definition(StageInfoRepository stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        return new SceneDefinition(BuildIndex, Name, world => Build(world, stages));
    }

    /// player is the record the flow plays with; without one, the player's own. endless plays generated stages
    /// instead of the levels, with the run's own labels.
    public static BoardScene Build(World world, StageInfoRepository stages, UserInfoRepository? player = null, bool endless = false)
    {
        var board = BoardSceneContent.Build(world);
        var hud = GameHudBuilder.Build(world);
        var tutorial = TutorialOverlayBuilder.Build(world);
        // The endless run's stages are not rated against a par.
        var result = ResultScreenBuilder.Build(world, hud.CoinIcon.Transform, rated: !endless);
        var fail = FailScreenBuilder.Build(world);
        var menu = GameMenuBuilder.Build(world, hud.MenuButton, endless ? GameMenuEntries.ForEndless() : GameMenuEntries.Create());
        var settings = PlayerSettingsScreenBuilder.Build(world, PlayerSettingsRows.Create());
        var help = HelpBarBuilder.Build(world, hud);
        var saveNotice = SaveNoticeBuilder.Build(world);
        GameSoundsBuilder.Build(world, board.GameView, result);
        var endlessView = endless ? EndlessScreenBuilder.Build(world) : null;

        var scope = new SceneObject(world, nameof(GameSceneLifeTimeScope)).AddComponent(new GameSceneLifeTimeScope(
            board.CameraService, hud.View, result, fail, board.GameView, tutorial, stages, board.BackGroundCube, menu, settings, help, saveNotice, player, endlessView));
        // The engine logs a failure inside a component's creation and carries on; a scene without its flow must not.
        if (scope.CompositionFailure is { } failure)
        {
            throw new InvalidOperationException($"The game scene could not be composed: {failure.Message}", failure);
        }
        return board;
    }
}
