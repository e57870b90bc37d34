using Engine;
using Engine.Rendering;
using Engine.UI;
using R3;
using Tindral.Game.Scene;
using Tindral.Sandbox;

namespace Tindral.Game.Menu;

/// The settings screen: one row per setting and the button that closes it.
public sealed class PlayerSettingsView : Component
{
    private readonly Canvas _canvas;
    private readonly IReadOnlyList<SettingsRowControls> _rows;
    private readonly Button _done;
    private readonly RawImage _doneFocus;
    private int _focused = -1;

    /// controls[i] are the controls of rows[i].
    public PlayerSettingsView(Canvas canvas, IReadOnlyList<PlayerSettingsRow> rows, IReadOnlyList<SettingsRowControls> controls, Button done, RawImage doneFocus)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(done);
        ArgumentNullException.ThrowIfNull(doneFocus);
        if (rows.Count != controls.Count)
        {
            throw new ArgumentException($"The settings have {rows.Count} rows but {controls.Count} sets of controls.", nameof(controls));
        }
        _canvas = canvas;
        Rows = rows;
        _rows = controls;
        _done = done;
        _doneFocus = doneFocus;
    }

    public IReadOnlyList<PlayerSettingsRow> Rows { get; }

    public Observable<Unit> DoneClick => _done.OnClick;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// Empty for a row without a toggle.
    public Observable<Unit> ToggleClick(int row) => _rows[row].Toggle?.OnClick ?? Observable.Empty<Unit>();

    /// -1 from the decrease button, +1 from the increase button; empty for a row without them.
    public Observable<int> StepClick(int row) => _rows[row] is { Decrease: { } down, Increase: { } up }
        ? down.OnClick.Select(static _ => -1).Merge(up.OnClick.Select(static _ => 1))
        : Observable.Empty<int>();

    public void SetValue(int row, string text) => _rows[row].Value.Text = text;

    /// A toggle that is on wears the main button colour, one that is off the quieter one.
    public void SetToggle(int row, bool on)
    {
        var controls = _rows[row];
        controls.Value.Text = on ? "On" : "Off";
        if (controls.Toggle?.GetComponent<RawImage>() is { } image)
        {
            image.Color = on ? UiPalette.Button : UiPalette.SecondaryButton;
        }
    }

    public void SetCamera(Camera camera) => _canvas.Camera = camera;

    /// The row the arrow keys stand on (Rows.Count for "Done"): the first row as the screen opens; -1 while it is closed.
    public int FocusedRow => _focused;

    /// One row up (-1) or down (1), round the ends, with "Done" after the last row.
    public void MoveFocus(int step)
    {
        var count = _rows.Count + 1;
        SetFocusLook(_focused, false);
        _focused = (((Math.Max(_focused, 0) + step) % count) + count) % count;
        SetFocusLook(_focused, true);
    }

    /// In a frame the pointer moved, the row whose button is under it takes the focus, so only one row looks chosen
    /// and the keys go on from there.
    public void FocusHovered(bool pointerMoved)
    {
        if (!pointerMoved)
        {
            return;
        }
        var hovered = HoveredRow();
        if (hovered < 0 || hovered == _focused)
        {
            return;
        }
        SetFocusLook(_focused, false);
        _focused = hovered;
        SetFocusLook(_focused, true);
    }

    private int HoveredRow()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var controls = _rows[i];
            if (IsHovered(controls.Toggle) || IsHovered(controls.Decrease) || IsHovered(controls.Increase))
            {
                return i;
            }
        }
        return _done.IsHovered ? _rows.Count : -1;
    }

    private static bool IsHovered(Button? button) => button is not null && button.IsHovered;

    /// Enter on the focused row: flips a toggle, closes on "Done"; a step row takes the side arrows instead.
    public void ChooseFocused()
    {
        if (_focused == _rows.Count)
        {
            _done.Click();
        }
        else if (_focused >= 0 && _rows[_focused].Toggle is { } toggle)
        {
            toggle.Click();
        }
    }

    /// A side arrow on the focused row: steps a step row down (-1) or up (1), flips a toggle.
    public void StepFocused(int delta)
    {
        if (_focused < 0 || _focused == _rows.Count)
        {
            return;
        }
        var controls = _rows[_focused];
        var button = controls.Toggle ?? (delta < 0 ? controls.Decrease : controls.Increase);
        if (button is not null)
        {
            button.Click();
        }
    }

    // Each opening starts on the first row and shows it, so the keys' place is seen before the first arrow.
    protected override void OnEnabled()
    {
        _focused = 0;
        SetFocusLook(_focused, true);
    }

    // The buttons drop their own focus look as they are hidden.
    protected override void OnDisabled()
    {
        SetFocusLook(_focused, false);
        _focused = -1;
    }

    private void SetFocusLook(int row, bool focused)
    {
        if (row < 0)
        {
            return;
        }
        if (row == _rows.Count)
        {
            _done.IsFocused = focused;
            _doneFocus.SceneObject.SetActive(focused);
            return;
        }
        var controls = _rows[row];
        controls.FocusBand.SceneObject.SetActive(focused);
        SetFocusLook(controls.Toggle, focused);
        SetFocusLook(controls.Decrease, focused);
        SetFocusLook(controls.Increase, focused);
    }

    private static void SetFocusLook(Button? button, bool focused)
    {
        if (button is not null)
        {
            button.IsFocused = focused;
        }
    }
}
