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

    /// controls[i] are the controls of rows[i].
    public PlayerSettingsView(Canvas canvas, IReadOnlyList<PlayerSettingsRow> rows, IReadOnlyList<SettingsRowControls> controls, Button done)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(done);
        if (rows.Count != controls.Count)
        {
            throw new ArgumentException($"The settings have {rows.Count} rows but {controls.Count} sets of controls.", nameof(controls));
        }
        _canvas = canvas;
        Rows = rows;
        _rows = controls;
        _done = done;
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
}
