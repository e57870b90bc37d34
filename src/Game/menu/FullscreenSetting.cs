using Engine;
using R3;

namespace Tindral.Game.Menu;

/// Keeps the window's fullscreen and the stored setting together: the setting asks the window at start and on
/// each change, and a change made at the window (F11, Escape) is stored as the player's choice.
public sealed class FullscreenSetting : IFrameSystem
{
    private readonly PlayerSettingsRepository _repository;
    private bool _lastSeen;

    private FullscreenSetting(World world, PlayerSettingsRepository repository)
    {
        _repository = repository;
        // A window started in fullscreen by its own flag stays so; the setting only ever adds fullscreen at start.
        if (repository.Settings.Fullscreen)
        {
            world.Screen.Fullscreen = true;
        }
        _lastSeen = world.Screen.Fullscreen;
        repository.Changed.Subscribe(world, (settings, w) =>
        {
            w.Screen.Fullscreen = settings.Fullscreen;
            _lastSeen = settings.Fullscreen;
        });
    }

    public static void Attach(World world, PlayerSettingsRepository repository)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(repository);
        world.AddSystem(FramePhase.InputPoll, new FullscreenSetting(world, repository));
    }

    public void Run(World world)
    {
        var fullscreen = world.Screen.Fullscreen;
        if (fullscreen == _lastSeen)
        {
            return;
        }
        _lastSeen = fullscreen;
        if (_repository.Settings.Fullscreen != fullscreen)
        {
            _repository.Change(settings => settings.Fullscreen = fullscreen);
        }
    }
}
