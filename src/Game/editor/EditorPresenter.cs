/*
 * Turns input into calls on the session's stage editor and carries the resulting state back to the
 * board and the screen. OnStart subscribes to arrow keys, board clicks, drops and buttons, while
 * OnUpdate polls the remaining keys and the secondary button. Handlers change the editor and may
 * set the message line, but leave the board, proof, size and budget to Refresh, which closes
 * OnStart and each OnUpdate. Refresh compares the editor with the last shown values, so edits need
 * no notice of their own to appear.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using R3;
using Tindral.Levels;
using VelkCommon.Domain;
using VelkCommon.Input;

namespace Tindral.Game.Editor;

// Runs the editor screen: pointer and keys edit the session's stage, the proof and the budget show as they
// change, and the buttons save, share, test-play or leave. Scene changes go through the loader it is given.
public sealed class EditorPresenter : Component
{
    private readonly EditorSession _session;
    private readonly EditorBoardView _board;
    private readonly EditorScreenView _screen;
    private readonly EditorScenes _scenes;
    private readonly CompositeDisposable _disposable = new();
    private InputControls? _controls;
    private IKeyboard _keyboard = null!;
    private PointerDevice _pointer = null!;
    private int _piece;
    /// <summary>
    /// Null both before anything is shown and while the proving message is up; _provingShown tells
    /// the two apart.
    /// </summary>
    private StageProof? _shownProof;
    private bool _provingShown;
    private Vector2Int _shownSize;
    private int _shownBudget;

    public EditorPresenter(EditorSession session, EditorBoardView board, EditorScreenView screen, EditorScenes scenes)
    {
        _session = session;
        _board = board;
        _screen = screen;
        _scenes = scenes;
    }

    private StageEditor Editor => _session.Editor;

    protected override void OnStart()
    {
        _keyboard = KeyboardDevice.Of(World);
        _pointer = PointerSystem.Of(World).Device;
        _controls = new InputControls(Resources.LoadText(InputControls.DefinitionResource), InputSystem.Of(World));
        var keys = _controls.Editor;
        // The editor's keys act on release, as the map's press interaction fixes.
        keys.Up.OnPerformedAsObservable().Subscribe(this, static (_, p) => p.Editor.MoveCursor(0, -1)).AddTo(_disposable);
        keys.Down.OnPerformedAsObservable().Subscribe(this, static (_, p) => p.Editor.MoveCursor(0, 1)).AddTo(_disposable);
        keys.Left.OnPerformedAsObservable().Subscribe(this, static (_, p) => p.Editor.MoveCursor(-1, 0)).AddTo(_disposable);
        keys.Right.OnPerformedAsObservable().Subscribe(this, static (_, p) => p.Editor.MoveCursor(1, 0)).AddTo(_disposable);
        keys.Enable();

        _board.Clicked.Subscribe(this, static (cell, p) => p.PlaceAt(cell)).AddTo(_disposable);
        _board.Dropped.Subscribe(this, static (drop, p) => p.Drop(drop.From, drop.Position)).AddTo(_disposable);
        for (var i = 0; i < EditorPalette.Pieces.Count; i++)
        {
            // The closures would otherwise share the loop variable, and each button would select
            // its final value, 6, which is past the last piece.
            var index = i;
            _screen.PieceClick(i).Subscribe(_ => SelectPiece(index)).AddTo(_disposable);
        }
        On(EditorCommand.Back, () => _scenes.LoadGame());
        On(EditorCommand.MyStages, () => _scenes.LoadMyStages());
        On(EditorCommand.WidthDown, () => Resize(-1, 0));
        On(EditorCommand.WidthUp, () => Resize(1, 0));
        On(EditorCommand.HeightDown, () => Resize(0, -1));
        On(EditorCommand.HeightUp, () => Resize(0, 1));
        On(EditorCommand.BudgetDown, () => Editor.LowerBudget());
        On(EditorCommand.BudgetUp, () => Editor.RaiseBudget());
        On(EditorCommand.TestPlay, TestPlay);
        On(EditorCommand.Save, Save);
        On(EditorCommand.Copy, Copy);
        On(EditorCommand.Paste, Paste);

        // Sets the index and the ring together, so the first click places the piece that is seen
        // to be chosen.
        SelectPiece(0);
        // The notice is shown once: it is cleared after reading, so a later start with the same
        // session does not repeat it.
        _screen.MessageText = _session.Notice ?? "";
        _session.Notice = null;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // Input comes before Refresh, so an edit made here is drawn in the same frame.
        ReadKeys();
        if (_pointer.SecondaryReleasedThisFrame && _board.CellAt(_pointer.Position) is { } erased)
        {
            Editor.SetCursor(erased);
            Editor.Stage.Erase(erased);
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        _disposable.Dispose();
        _controls?.Dispose();
    }

    /// <summary>
    /// Click looks the command up in a dictionary, so a command without a button throws at
    /// start-up, not when pressed.
    /// </summary>
    private void On(EditorCommand command, Action action) =>
        _screen.Click(command).Subscribe(action, static (_, act) => act()).AddTo(_disposable);

    // 1 to 6 choose the palette's pieces in their order.
    private static readonly Key[] PieceKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6];

    private void ReadKeys()
    {
        // Pieces are chosen before Space or Enter is read, so pressing 2 and Space in one frame
        // places the goal.
        for (var i = 0; i < PieceKeys.Length && i < EditorPalette.Pieces.Count; i++)
        {
            if (_keyboard.WasPressedThisFrame(PieceKeys[i]))
            {
                SelectPiece(i);
            }
        }
        var cursor = Editor.Cursor;
        if (_keyboard.WasPressedThisFrame(Key.Space) || _keyboard.WasPressedThisFrame(Key.Enter))
        {
            PlaceAt(cursor);
        }
        if (_keyboard.WasPressedThisFrame(Key.T))
        {
            Editor.Stage.Turn(cursor);
        }
        if (_keyboard.WasPressedThisFrame(Key.Delete) || _keyboard.WasPressedThisFrame(Key.Backspace))
        {
            Editor.Stage.Erase(cursor);
        }
    }

    // The chosen piece goes on the cell; a click on a normal gear of the same kind turns it instead.
    private void PlaceAt(Vector2Int cell)
    {
        Editor.SetCursor(cell);
        var piece = EditorPalette.Pieces[_piece];
        // With Right chosen, a click on a Right gear turns it and a click on a Left gear replaces
        // it. Start and goal fail the second test and go to Place.
        if (Editor.Stage[cell] == piece && piece.IsNormalGear())
        {
            Editor.Stage.Turn(cell);
            return;
        }
        Editor.Stage.Place(cell, piece);
    }

    private void Drop(Vector2Int from, Vector3 position)
    {
        // CellOf gives fractional cells: a drop 2.6 units right of the board's root is column 1.3,
        // and the stage picks the free cell from that.
        var target = Editor.Stage.NearestFreeCell(_board.CellOf(position), from);
        if (target is { } cell && cell != from && Editor.Stage.Move(from, cell))
        {
            Editor.SetCursor(cell);
            return;
        }
        // No free cell, the gear's own cell or a refused move ends here. The stage has not
        // changed, so without Redraw the board would skip drawing and leave the gear where it was
        // let go.
        _board.Redraw();
    }

    private void SelectPiece(int index)
    {
        _piece = index;
        _screen.SelectedPiece = index;
    }

    private void Resize(int dx, int dy)
    {
        // A size out of bounds is dropped without a message, and the stage keeps its present one.
        var size = new Vector2Int(Editor.Stage.Size.X + dx, Editor.Stage.Size.Y + dy);
        if (EditorStage.IsSizeAllowed(size))
        {
            Editor.Resize(size);
        }
    }

    private void TestPlay()
    {
        // A missing proof fails this pattern too. NoSolution passes, so a stage proven unsolvable
        // can still be tried, but with a null par.
        if (Editor.Proof is not { Kind: StageProofKind.Solvable or StageProofKind.NoSolution })
        {
            _screen.MessageText = Editor.Proof is null ? "Wait for the proof, then play." : "Mend the stage before playing it.";
            return;
        }
        var stage = Editor.Stage.ToStageInfo(new IndexInfo(0, 0, 1));
        // The proven par, so the success screen rates the test play as it would the saved stage.
        stage.Par = Editor.Proof is { IsSolvable: true } proof ? proof.Par : null;
        // The session receives the stage before the scene change is requested.
        _session.Play(stage, EditorScenes.Editor);
        _scenes.LoadTestPlay();
    }

    private void Save()
    {
        // A null result means success, otherwise it is the text to show. The position is
        // zero-based and read after saving, so position 0 reads as stage 1.
        var problem = Editor.Save();
        _screen.MessageText = problem ?? string.Create(CultureInfo.InvariantCulture, $"Saved as your stage {Editor.EditingPosition + 1}.");
    }

    private void Copy()
    {
        Clipboard.Of(World).SetText(Editor.Copy());
        _screen.MessageText = "Copied the stage's rows.";
    }

    private void Paste()
    {
        var problem = Editor.Paste(Clipboard.Of(World).GetText());
        _screen.MessageText = problem ?? "Pasted.";
    }

    // Labels change only when what they show does, so a quiet frame builds no text.
    private void Refresh()
    {
        // Runs first, so the board, proof and Save button below all reflect the updated editor.
        Editor.Update();
        _board.Show(Editor.Stage, Editor.Cursor);
        var proof = Editor.Proof;
        // Clearing _shownProof here and _provingShown below lets the two messages alternate, each
        // written once per change.
        if (proof is null && !_provingShown)
        {
            _screen.ShowProof(StageEditor.ProvingMessage, null);
            _provingShown = true;
            _shownProof = null;
        }
        else if (proof is not null && !ReferenceEquals(proof, _shownProof))
        {
            _screen.ShowProof(proof.Message, proof.Kind);
            _shownProof = proof;
            _provingShown = false;
        }
        // The remembered size starts at (0, 0), so the first pass fills both labels.
        if (Editor.Stage.Size != _shownSize)
        {
            _shownSize = Editor.Stage.Size;
            _screen.WidthText = string.Create(CultureInfo.InvariantCulture, $"Width {_shownSize.X}");
            _screen.HeightText = string.Create(CultureInfo.InvariantCulture, $"Height {_shownSize.Y}");
        }
        if (Editor.Stage.MoveCount != _shownBudget)
        {
            _shownBudget = Editor.Stage.MoveCount;
            _screen.BudgetText = string.Create(CultureInfo.InvariantCulture, $"{_shownBudget} {(_shownBudget == 1 ? "move" : "moves")}");
        }
        _screen.SaveInteractable = Editor.CanSave;
    }
}
