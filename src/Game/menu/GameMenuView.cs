using Engine;
using Engine.UI;
using R3;
using Tindral.Sandbox;

namespace Tindral.Game.Menu;

/// The menu over the board: one button per entry, and the HUD's button that opens it. Its dimmed backdrop
/// catches the pointer, so the board takes no taps while it is open.
public sealed class GameMenuView : Component
{
    private readonly Canvas _canvas;
    private readonly Button _openButton;
    private readonly IReadOnlyList<Button> _entryButtons;

    /// entryButtons[i] is the button of entries[i].
    public GameMenuView(Canvas canvas, Button openButton, IReadOnlyList<GameMenuEntry> entries, IReadOnlyList<Button> entryButtons)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(openButton);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(entryButtons);
        if (entries.Count != entryButtons.Count)
        {
            throw new ArgumentException($"The menu has {entries.Count} entries but {entryButtons.Count} buttons.", nameof(entryButtons));
        }
        _canvas = canvas;
        _openButton = openButton;
        Entries = entries;
        _entryButtons = entryButtons;
    }

    public IReadOnlyList<GameMenuEntry> Entries { get; }

    public Observable<Unit> OpenClick => _openButton.OnClick;

    public bool IsOpen => SceneObject.ActiveSelf;

    public Observable<Unit> EntryClick(int index) => _entryButtons[index].OnClick;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
