/*
 * Wraps widgets built elsewhere: text and visibility go in through the setters, ShowRow and
 * SetPageButtons, and presses come out as the buttons' own click streams, for the caller to
 * subscribe to and dispose. Row arguments index the row widgets given at construction, from 0 to
 * RowCount - 1, and are not positions in the player's list. The current page and the pending
 * delete are kept by the caller.
 */
using Engine;
using Engine.UI;
using R3;
using Tindral.Sandbox;

namespace Tindral.Game.Editor;

// The list of the player's stages, a page at a time. Passive: the presenter fills the rows and hears the buttons.
public sealed class MyStagesView : Component
{
    public const string DeleteText = "Delete";
    public const string ConfirmDeleteText = "Sure?";

    private readonly Canvas _canvas;
    private readonly IReadOnlyList<MyStagesRow> _rows;
    /// <summary>
    /// Needs an entry for each command passed to Click and for both page commands, as the lookups
    /// have no fallback.
    /// </summary>
    private readonly IReadOnlyDictionary<MyStagesCommand, Button> _buttons;
    private readonly TextLabel _page;
    private readonly TextLabel _message;

    public MyStagesView(Canvas canvas, IReadOnlyList<MyStagesRow> rows, IReadOnlyDictionary<MyStagesCommand, Button> buttons, TextLabel page, TextLabel message)
    {
        _canvas = canvas;
        _rows = rows;
        _buttons = buttons;
        _page = page;
        _message = message;
    }

    public int RowCount => _rows.Count;

    public string PageText { set => _page.Text = value; }

    public string MessageText { set => _message.Text = value; }

    // A null title hides the row.
    public void ShowRow(int row, string? title, bool confirmingDelete)
    {
        var line = _rows[row];
        line.Root.SetActive(title is not null);
        line.Title.Text = title ?? "";
        // Set on each call, so a row returns to the plain label once its confirmation lapses.
        line.DeleteLabel.Text = confirmingDelete ? ConfirmDeleteText : DeleteText;
    }

    public void SetPageButtons(bool previous, bool next)
    {
        _buttons[MyStagesCommand.PreviousPage].SceneObject.SetActive(previous);
        _buttons[MyStagesCommand.NextPage].SceneObject.SetActive(next);
    }

    public Observable<Unit> Click(MyStagesCommand command) => _buttons[command].OnClick;

    public Observable<Unit> PlayClick(int row) => _rows[row].Play.OnClick;

    public Observable<Unit> EditClick(int row) => _rows[row].Edit.OnClick;

    public Observable<Unit> DeleteClick(int row) => _rows[row].Delete.OnClick;

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
