using Engine;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// The editing of one stage, free of any screen: the board and its budget, the live proof of it, the cursor the
// keys move, the clipboard text and saving to the player's stages. Update runs once a frame on the main thread.
public sealed class StageEditor
{
    public const string ProvingMessage = "Proving...";

    private readonly LiveStageProof _liveProof = new();
    // What was last sent to be proved: which board, at which of its versions, under which request number.
    private EditorStage? _requestedStage;
    private int _requestedVersion = -1;
    private int _request;

    public StageEditor(MyStages myStages)
    {
        ArgumentNullException.ThrowIfNull(myStages);
        MyStages = myStages;
    }

    public MyStages MyStages { get; }

    public EditorStage Stage { get; private set; } = new();

    // Which of the player's stages is being edited; null for a new one.
    public int? EditingPosition { get; private set; }

    public Vector2Int Cursor { get; private set; }

    // The proof of the board as it stands; null while it is being proved.
    public StageProof? Proof => IsRequestCurrent && _liveProof.Latest is { } latest && latest.Version == _request ? latest : null;

    public string ProofMessage => Proof?.Message ?? ProvingMessage;

    public bool CanSave => Proof is { IsSolvable: true } proof && Stage.MoveCount >= proof.Par;

    // The proof run last asked for; the editor never waits for it, tests do.
    public Task Proving { get; private set; } = Task.CompletedTask;

    // Asks for a proof when the board changed and keeps the budget at or above a new par.
    public void Update()
    {
        if (!IsRequestCurrent)
        {
            _requestedStage = Stage;
            _requestedVersion = Stage.Version;
            _request++;
            Proving = _liveProof.Request(Stage.ToStageInfo(), _request);
        }
        if (Proof is { IsSolvable: true } proof && Stage.MoveCount < proof.Par)
        {
            Stage.SetMoveCount(proof.Par);
        }
    }

    // A new board starts its versions again, so a request is known by its own number as well.
    private bool IsRequestCurrent => ReferenceEquals(_requestedStage, Stage) && _requestedVersion == Stage.Version;

    public void New(Vector2Int size)
    {
        Stage = new EditorStage(size);
        EditingPosition = null;
        Cursor = default;
    }

    public void Edit(int position)
    {
        Stage = EditorStage.FromStage(MyStages.Stages[position]);
        EditingPosition = position;
        Cursor = default;
    }

    // A stage of the player's was deleted: the one being edited keeps its place, or becomes a new one when it was
    // the one deleted.
    public void Forget(int position)
    {
        if (EditingPosition == position)
        {
            EditingPosition = null;
        }
        else if (EditingPosition > position)
        {
            EditingPosition--;
        }
    }

    public void Resize(Vector2Int size)
    {
        Stage.Resize(size);
        Cursor = new Vector2Int(Math.Min(Cursor.X, size.X - 1), Math.Min(Cursor.Y, size.Y - 1));
    }

    // The cursor stays on the board.
    public void MoveCursor(int dx, int dy) => Cursor = new Vector2Int(
        Math.Clamp(Cursor.X + dx, 0, Stage.Size.X - 1),
        Math.Clamp(Cursor.Y + dy, 0, Stage.Size.Y - 1));

    public void SetCursor(Vector2Int cell)
    {
        if (Stage.Contains(cell))
        {
            Cursor = cell;
        }
    }

    public void RaiseBudget() => Stage.SetMoveCount(Stage.MoveCount + 1);

    // Never below 1, nor below the par of a solvable board.
    public bool LowerBudget()
    {
        var floor = Proof is { IsSolvable: true } proof ? proof.Par : 1;
        if (Stage.MoveCount <= floor)
        {
            return false;
        }
        Stage.SetMoveCount(Stage.MoveCount - 1);
        return true;
    }

    public string Copy() => StageGlyphText.Write(Stage);

    // Null when the text became the board; otherwise why it was refused, and the board is as it was.
    public string? Paste(string? text)
    {
        if (!StageGlyphText.TryRead(text, Stage.MoveCount, out var stage, out var problem))
        {
            return problem;
        }
        Stage.Load(stage);
        MoveCursor(0, 0);
        return null;
    }

    // Null when saved; otherwise why not. The proof must be the board's own and say it can be won.
    public string? Save()
    {
        var proof = Proof;
        if (proof is null)
        {
            return "Wait for the proof before saving.";
        }
        if (!CanSave)
        {
            return $"Only a solvable stage can be saved: {proof.Message}.";
        }
        var stage = Stage.ToStageInfo();
        stage.Par = proof.Par;
        try
        {
            if (EditingPosition is { } position)
            {
                MyStages.Replace(position, stage);
            }
            else
            {
                MyStages.Add(stage);
                EditingPosition = MyStages.Stages.Count - 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"A stage could not be saved: {e.Message}");
            return $"The stage could not be saved: {e.Message}";
        }
        return null;
    }

    // The one-stage catalogue a test play runs on.
    public StageInfoRepository TestCatalogue() => new([Stage.ToStageInfo(new IndexInfo(0, 0, 1))]);
}
