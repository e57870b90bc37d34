using Engine;
using Engine.Input;
using Engine.Persistence;
using Engine.UI;
using Tindral.Game.Menu;
using Tindral.Game.Scene;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Tindral.Application;

/// Starts the game in a world: the process's start-up, the player's store, the stage catalogue and the game
/// scene. Once per process, before the first frame.
public static class GameApplication
{
    public const string CatalogueResource = "StageInfoRepository";
    public const int EmptyLayer = 30;

    /// With the shipped catalogue from the resources; a catalogue that cannot be read stops the start with its reason.
    public static void Start(World world, string dataFolder, IPreferenceStore preferences) =>
        Start(world, dataFolder, preferences, StageCatalogueReader.Read(Resources.LoadText(CatalogueResource)));

    /// randomSeed fixes the shared random stream (for a reproducible run); without it every launch differs.
    public static void Start(World world, string dataFolder, IPreferenceStore preferences, StageInfoRepository stages, int? randomSeed = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(stages);

        PrefsSerializer.Store = preferences;
        ApplicationInitializer.OnBeforeSceneLoad(world, dataFolder, preferences, randomSeed);
        AskUiBeforeWorld(world);
        // Nothing is put on it: a camera that draws only this layer draws nothing but its clear colour.
        Layers.SetName(EmptyLayer, "Empty");
        FullscreenSetting.Attach(world, PlayerSettingsRepository.GetOrCreateInstance());
        PresentationPreferences.Attach(world, PlayerSettingsRepository.GetOrCreateInstance());
        SoundSetting.Attach(world, PlayerSettingsRepository.GetOrCreateInstance());

        world.Scenes.Add(GameScene.Definition(stages));
        world.Scenes.Add(EndlessScene.Definition(stages));
        world.Scenes.Add(LevelSelectScene.Definition(stages));
        world.Scenes.Add(EditorScene.Definition(dataFolder, GameScene.BuildIndex));
        world.Scenes.Add(MyStagesScene.Definition(dataFolder, GameScene.BuildIndex));
        world.Scenes.Add(TestPlayScene.Definition(dataFolder, GameScene.BuildIndex));
        world.Scenes.Load(GameScene.BuildIndex);
        MorvaneKit.Common.DebugOptions.OnStartup(world);
    }

    /// The pointer asks the canvases first, so a screen or a button blocks a tap for the board behind it.
    private static void AskUiBeforeWorld(World world)
    {
        var ui = UiPointerLayer.Of(world);
        if (!world.TryGetService<IPointerLayer>(out _))
        {
            world.SetService<IPointerLayer>(ui);
        }
        PointerSystem.Of(world).AddLayer(ui);
    }
}
