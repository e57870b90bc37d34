using Engine;
using R3;

namespace Tindral.Game.Menu;

/// Keeps the window's fullscreen and the stored setting together: the setting asks the window at start and on
/// each change, and a change made at the window (F11, Escape) is stored as the player's choice.
public static class FullscreenSetting
{
    public static void Attach(World world, PlayerSettingsRepository repository)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(repository);
        // A window started in fullscreen by its own flag stays so; the setting only ever adds fullscreen at start.
        if (repository.Settings.Fullscreen)
        {
            world.Screen.Fullscreen = true;
        }
        repository.Changed.Subscribe(world, static (settings, w) => w.Screen.Fullscreen = settings.Fullscreen);
        // Skips the value at subscription; afterwards a change is the window's unless the setting already says so.
        FramePoll.Changes(world.FrameProvider, world.Screen, static screen => screen.Fullscreen, repository, static (fullscreen, r) =>
        {
            if (r.Settings.Fullscreen != fullscreen)
            {
                r.Change(settings => settings.Fullscreen = fullscreen);
            }
        }, reportCurrent: false, notice: world.Screen.Changed);
    }
}
