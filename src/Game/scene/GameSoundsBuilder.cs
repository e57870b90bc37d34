using Engine;
using Tindral.Game.Audio;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Scene;

// The scene's sound: one object that listens to the board and the screens.
public static class GameSoundsBuilder
{
    public static GameSounds Build(World world, GameView gameView, ResultUIView result)
    {
        var blocked = world.FindComponents<BlockedMoveFeedback>().Single();
        var sounds = new SceneObject(world, nameof(GameSounds)).AddComponent<GameSounds>();
        sounds.Author(gameView, result, blocked);
        return sounds;
    }
}
