/*
 * Ties the stage list on screen to the session, which outlives scene loads. OnStart subscribes to
 * the view's buttons and draws the first page; after that, a change of page, list or pending
 * delete ends in Refresh, which redraws the rows from that state. Rows are screen slots, and
 * PositionOf turns them into list positions when a button is pressed. Play, Edit and NewStage put
 * their choice in the session before loading the next scene, since this component's own fields are
 * not what carries it over.
 */
using System.Globalization;
using Engine;
using R3;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// Runs "My stages": lists the player's stages a page at a time, plays one in a test play, opens one in the editor,
// or deletes one after a second press of its button.
public sealed class MyStagesPresenter : Component
{
    private readonly EditorSession _session;
    private readonly MyStagesView _view;
    private readonly EditorScenes _scenes;
    private readonly CompositeDisposable _disposable = new();
    private int _page;
    /// <summary>
    /// The list position, not the row, whose delete awaits a second press; null when none does.
    /// </summary>
    private int? _confirming;

    public MyStagesPresenter(EditorSession session, MyStagesView view, EditorScenes scenes)
    {
        _session = session;
        _view = view;
        _scenes = scenes;
    }

    private MyStages Stages => _session.Editor.MyStages;

    /// <summary>
    /// Rounds up: with 4 rows, 9 stages give (9 + 3) / 4 = 3 pages. An empty list still counts as
    /// one page, so the clamp in Turn keeps a valid range.
    /// </summary>
    private int PageCount => Math.Max(1, (Stages.Stages.Count + _view.RowCount - 1) / _view.RowCount);

    protected override void OnStart()
    {
        for (var row = 0; row < _view.RowCount; row++)
        {
            // The lambdas run after the loop and would share the loop variable's final value, so
            // each captures its own copy.
            var slot = row;
            _view.PlayClick(row).Subscribe(_ => Play(slot)).AddTo(_disposable);
            _view.EditClick(row).Subscribe(_ => Edit(slot)).AddTo(_disposable);
            _view.DeleteClick(row).Subscribe(_ => Delete(slot)).AddTo(_disposable);
        }
        _view.Click(MyStagesCommand.Back).Subscribe(_ => _scenes.LoadGame()).AddTo(_disposable);
        _view.Click(MyStagesCommand.NewStage).Subscribe(_ => NewStage()).AddTo(_disposable);
        _view.Click(MyStagesCommand.PreviousPage).Subscribe(_ => Turn(-1)).AddTo(_disposable);
        _view.Click(MyStagesCommand.NextPage).Subscribe(_ => Turn(1)).AddTo(_disposable);
        _view.MessageText = _session.Notice ?? (Stages.Stages.Count == 0 ? "No stages yet: make one with New stage." : "");
        _session.Notice = null;
        Refresh();
    }

    protected override void OnDestroyed() => _disposable.Dispose();

    private int? PositionOf(int row)
    {
        var position = (_page * _view.RowCount) + row;
        return position < Stages.Stages.Count ? position : null;
    }

    private void Play(int row)
    {
        if (PositionOf(row) is { } position)
        {
            _session.Play(Stages.Stages[position], EditorScenes.MyStages);
            _scenes.LoadTestPlay();
        }
    }

    private void Edit(int row)
    {
        if (PositionOf(row) is { } position)
        {
            _session.Editor.Edit(position);
            _scenes.LoadEditor();
        }
    }

    private void NewStage()
    {
        _session.Editor.New(new Vector2Int(EditorStage.DefaultSide, EditorStage.DefaultSide));
        _scenes.LoadEditor();
    }

    private void Delete(int row)
    {
        if (PositionOf(row) is not { } position)
        {
            return;
        }
        if (_confirming != position)
        {
            _confirming = position;
            Refresh();
            return;
        }
        _confirming = null;
        try
        {
            // The file is written first; if that throws, Forget is skipped and the editor's
            // position still matches the unchanged list.
            Stages.Delete(position);
            _session.Editor.Forget(position);
            _view.MessageText = string.Create(CultureInfo.InvariantCulture, $"Deleted stage {position + 1}.");
        }
        catch (IOException e)
        {
            DebugLog.Warning(e.Message);
            _view.MessageText = e.Message;
        }
        // Deleting the only stage on the last page leaves _page too high: with 4 rows and 9
        // stages, page index 2 must drop to 1 once 8 stages fill 2 pages.
        _page = Math.Min(_page, PageCount - 1);
        Refresh();
    }

    private void Turn(int pages)
    {
        _page = Math.Clamp(_page + pages, 0, PageCount - 1);
        _confirming = null;
        Refresh();
    }

    private void Refresh()
    {
        for (var row = 0; row < _view.RowCount; row++)
        {
            var position = PositionOf(row);
            // Without the null check an unused row would match while no delete is pending, as null
            // equals null.
            _view.ShowRow(row, position is { } at ? Title(at, Stages.Stages[at]) : null, position is not null && position == _confirming);
        }
        _view.PageText = string.Create(CultureInfo.InvariantCulture, $"Page {_page + 1} of {PageCount}");
        _view.SetPageButtons(_page > 0, _page < PageCount - 1);
    }

    private static string Title(int position, StageInfo stage) => string.Create(CultureInfo.InvariantCulture,
        $"Stage {position + 1}\n{stage.Size.X} x {stage.Size.Y}, {stage.MoveCount} {(stage.MoveCount == 1 ? "move" : "moves")}");
}
