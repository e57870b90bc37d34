using Engine;
using Tindral.Game.Application;

namespace Tindral.Game.Menu;

/// What a menu entry may do: close the menu and go back to the board, open the settings over it, or leave for
/// another scene under the fade.
public sealed class GameMenuContext
{
    private readonly Action _close;
    private readonly Action _openSettings;

    public GameMenuContext(World world, Action close, Action openSettings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(close);
        ArgumentNullException.ThrowIfNull(openSettings);
        World = world;
        _close = close;
        _openSettings = openSettings;
    }

    public World World { get; }

    public void Close() => _close();

    public void OpenSettings() => _openSettings();

    /// The menu stays open under the cover until the new scene replaces it.
    public void LoadScene(int buildIndex) => SceneTransition.Load(World, buildIndex);
}
