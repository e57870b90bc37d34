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
    private readonly RectTransform _focusRing;
    private int _focused = -1;

    /// entryButtons[i] is the button of entries[i]; focusRing is moved onto the entry the keys stand on.
    public GameMenuView(Canvas canvas, Button openButton, IReadOnlyList<GameMenuEntry> entries, IReadOnlyList<Button> entryButtons, RectTransform focusRing)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(openButton);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(entryButtons);
        ArgumentNullException.ThrowIfNull(focusRing);
        if (entries.Count != entryButtons.Count)
        {
            throw new ArgumentException($"The menu has {entries.Count} entries but {entryButtons.Count} buttons.", nameof(entryButtons));
        }
        _canvas = canvas;
        _openButton = openButton;
        Entries = entries;
        _entryButtons = entryButtons;
        _focusRing = focusRing;
    }

    public IReadOnlyList<GameMenuEntry> Entries { get; }

    public Observable<Unit> OpenClick => _openButton.OnClick;

    public bool IsOpen => SceneObject.ActiveSelf;

    public Observable<Unit> EntryClick(int index) => _entryButtons[index].OnClick;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;

    /// The entry the arrow keys stand on: the first one as the menu opens, so Enter's choice shows before any arrow;
    /// -1 while it is closed.
    public int FocusedEntry => _focused;

    /// One entry up (-1) or down (1), round the ends.
    public void MoveFocus(int step)
    {
        var count = _entryButtons.Count;
        Focus((((Math.Max(_focused, 0) + step) % count) + count) % count);
    }

    /// In a frame the pointer moved, the entry under it takes the focus, so only one entry looks chosen and the keys
    /// go on from there. Entries passing under a still pointer (the card popping in) take nothing.
    public void FocusHovered(bool pointerMoved)
    {
        if (!pointerMoved)
        {
            return;
        }
        for (var i = 0; i < _entryButtons.Count; i++)
        {
            if (_entryButtons[i].IsHovered && i != _focused)
            {
                Focus(i);
                return;
            }
        }
    }

    /// Clicks the focused entry, as a tap on it would.
    public void ChooseFocused()
    {
        _entryButtons[Math.Max(_focused, 0)].Click();
    }

    private void Focus(int entry)
    {
        if (_focused >= 0)
        {
            _entryButtons[_focused].IsFocused = false;
        }
        _focused = entry;
        var button = _entryButtons[entry];
        button.IsFocused = true;
        _focusRing.AnchoredPosition = button.RectTransform.AnchoredPosition;
    }

    protected override void OnEnabled() => Focus(0);

    // Each opening starts afresh; the buttons drop their own focus look as they are hidden.
    protected override void OnDisabled() => _focused = -1;
}
