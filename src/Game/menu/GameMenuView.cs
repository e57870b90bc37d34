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
    private int _focused = -1;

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

    /// The entry the arrow keys stand on; -1 until an arrow is pressed, when the first entry counts as chosen.
    public int FocusedEntry => _focused;

    /// One entry up (-1) or down (1), round the ends.
    public void MoveFocus(int step)
    {
        var count = _entryButtons.Count;
        if (_focused >= 0)
        {
            _entryButtons[_focused].IsFocused = false;
        }
        _focused = (((Math.Max(_focused, 0) + step) % count) + count) % count;
        _entryButtons[_focused].IsFocused = true;
    }

    /// Clicks the focused entry, the first one before any arrow, as a tap on it would.
    public void ChooseFocused()
    {
        _entryButtons[Math.Max(_focused, 0)].Click();
    }

    // Each opening starts afresh; the buttons drop their own focus look as they are hidden.
    protected override void OnDisabled() => _focused = -1;
}
