/*
 * Tests the editor that ties a board to a background proof of whether it can be solved, and to the
 * author's saved stages. Update has to run to start a proof for the current board, and again after
 * the proof ends to act on it, for example by raising the move budget to the par. Saving depends
 * on that proof, so the tests change the board, await Proved and then check the message, the
 * budget or the saved file.
 */
using Engine;
using Game.Tests.Startup;
using Tindral.Game.Editor;
using Tindral.Levels;

namespace Game.Tests.Editor;

public sealed class StageEditorTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly StageEditor _editor;

    public StageEditorTests()
    {
        _editor = new StageEditor(MyStages.Open(_data.Path));
        _editor.New(new Vector2Int(4, 3));
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Every_change_is_proved_off_the_main_thread_and_an_old_proof_is_never_shown_for_a_new_board()
    {
        Place(0, 1, CellContent.Start);
        await Proved();
        Assert.Equal(StageProofKind.Refused, _editor.Proof!.Kind);

        Place(3, 1, CellContent.Goal);
        Place(1, 0, CellContent.Bottom);
        Place(2, 0, CellContent.Bottom);
        Place(1, 2, CellContent.Left);
        Assert.Null(_editor.Proof);
        Assert.Equal(StageEditor.ProvingMessage, _editor.ProofMessage);
        _editor.Update();
        var first = _editor.Proving;
        // Changes the board after its proof was started. Both tasks are awaited before the assert,
        // so an answer for the older board that arrived late would show up in the message.
        Place(2, 2, CellContent.Right);
        await Proved();
        await first;

        Assert.Equal("Solvable in 2 taps", _editor.ProofMessage);

    }

    [Fact]
    public async Task A_new_board_at_the_same_version_number_is_not_shown_the_last_boards_answer()
    {
        await BuildTwoTapStage();
        var version = _editor.Stage.Version;

        _editor.New(new Vector2Int(3, 3));
        Place(0, 0, CellContent.Start);
        // Makes sure the two boards really share a version number; without that, the test would
        // not show that the editor tells them apart by more than the number.
        Assert.Equal(version, _editor.Stage.Version);
        Assert.Null(_editor.Proof);
        // The new board's own answer may already be in: the worker refuses a board without a goal at once.
        _editor.Update();
        Assert.NotEqual("Solvable in 2 taps", _editor.ProofMessage);

        await Proved();
        Assert.StartsWith("No goal gear", _editor.ProofMessage, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_budget_rises_to_the_par_and_the_author_cannot_set_it_below()
    {
        await BuildTwoTapStage();
        // Takes in the finished proof, which brings the budget to the par of 2, and LowerBudget
        // refuses to go below it. Two raises then give 4, and one lowering gives 3.
        _editor.Update();
        Assert.Equal(2, _editor.Stage.MoveCount);
        Assert.False(_editor.LowerBudget());

        _editor.RaiseBudget();
        _editor.RaiseBudget();
        Assert.True(_editor.LowerBudget());
        Assert.Equal(3, _editor.Stage.MoveCount);
    }

    [Fact]
    public async Task Only_a_proven_solvable_board_is_saved_and_saving_again_replaces_it()
    {
        Place(0, 1, CellContent.Start);
        Assert.Equal("Wait for the proof before saving.", _editor.Save());
        await Proved();
        Assert.StartsWith("Only a solvable stage can be saved: No goal gear", _editor.Save(), StringComparison.Ordinal);

        await BuildTwoTapStage();
        _editor.Update();
        Assert.Null(_editor.Save());
        // A new budget does not undo the proof, so the stage can be saved again straight away. The
        // second save replaces the entry at position 0, now with a budget of 3.
        _editor.RaiseBudget();
        Assert.Null(_editor.Save());

        var saved = Assert.Single(MyStages.Open(_data.Path).Stages);
        Assert.Equal(3, saved.MoveCount);
        Assert.Equal(0, _editor.EditingPosition);
    }

    [Fact]
    public void Refused_pasted_text_leaves_the_board_as_it_was()
    {
        Place(0, 1, CellContent.Start);
        var before = _editor.Copy();
        var version = _editor.Stage.Version;

        var refusal = _editor.Paste("rm -rf /\n; DROP TABLE stages;\n<script>");

        Assert.StartsWith("The pasted text is not a stage", refusal, StringComparison.Ordinal);
        Assert.Equal(before, _editor.Copy());
        Assert.Equal(version, _editor.Stage.Version);

        Assert.Null(_editor.Paste("S . . G\n. v . .\n. . . ."));
        Assert.Equal(new Vector2Int(4, 3), _editor.Stage.Size);
        Assert.Equal("S . . G\n. v . .\n. . . .", _editor.Copy());
    }

    [Fact]
    public void The_cursor_stays_on_the_board_as_it_moves_and_as_the_board_shrinks()
    {
        _editor.MoveCursor(-1, -1);
        Assert.Equal(new Vector2Int(0, 0), _editor.Cursor);
        // The axes are held separately: x stops at 3, the last of 4 columns, while y still moves
        // to 1.
        _editor.MoveCursor(10, 1);
        Assert.Equal(new Vector2Int(3, 1), _editor.Cursor);

        _editor.Resize(new Vector2Int(3, 3));
        Assert.Equal(new Vector2Int(2, 1), _editor.Cursor);
    }

    private async Task BuildTwoTapStage()
    {
        Assert.Null(_editor.Paste(". v v .\nS . . G\n. < > ."));
        await Proved();
        Assert.Equal("Solvable in 2 taps", _editor.ProofMessage);
    }

    private Task Proved()
    {
        // Update comes first, since Proving could otherwise still be the task for an earlier
        // board.
        _editor.Update();
        return _editor.Proving;
    }

    /// <summary>
    /// Goes straight to the board and not through the editor, which therefore has to notice the
    /// change by itself.
    /// </summary>
    private void Place(int x, int y, CellContent content) => _editor.Stage.Place(new Vector2Int(x, y), content);
}
