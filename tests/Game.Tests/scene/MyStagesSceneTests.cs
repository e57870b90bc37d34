/*
 * Tests the list of the player's own stages: its pages, its row buttons and its keys. The
 * constructor adds the stages to the data folder before the game starts and then loads the scene,
 * so the list finds them there. The stages differ only in their move counts, which is how the
 * tests tell which one was deleted, edited or played.
 */
using Engine.UI;
using Game.Tests.Board;
using Game.Tests.Flow;
using Tindral.Game.Editor;
using Tindral.Game.Scene;
using VelkCommon.Domain;

namespace Game.Tests.Scene;

public sealed class MyStagesSceneTests : IDisposable
{
    private readonly GameHarness _game = new();

    public MyStagesSceneTests()
    {
        var stages = MyStages.Open(_game.DataFolder);
        // One stage more than a page holds: 7 stages at 6 rows a page, which leaves a single row
        // on the second page.
        for (var i = 0; i < MyStagesScene.RowsPerPage + 1; i++)
        {
            // The move counts run from 2 to 8, so the stage at index i is known by its count of 2
            // + i.
            stages.Add(BoardFixture.Stage(2 + i, ". v v .", "S . . G", ". < > ."));
        }
        _game.Start();
        _game.Step();
        _game.World.Scenes.Load(EditorScenes.MyStages);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private MyStagesView View => _game.World.FindComponents<MyStagesView>().Single();

    [Fact]
    public void The_list_pages_its_stages_and_a_delete_takes_a_second_press()
    {
        Assert.Equal("Stage 1\n4 x 3, 2 moves", Label("Row0/Title"));
        Assert.Equal("Page 1 of 2", Label("Page"));

        Click("Row1/Delete");
        Assert.Equal(MyStagesView.ConfirmDeleteText, Label("Row1/Delete/Label"));
        // Read from the folder again: the first press only changes the button's text, and all 7
        // stages are still stored.
        Assert.Equal(7, MyStages.Open(_game.DataFolder).Stages.Count);
        Click("Row1/Delete");

        var kept = MyStages.Open(_game.DataFolder).Stages;
        // Row1 is the second row, the stage with 3 moves, so 3 is the count now missing. The 6
        // left fit on one page.
        Assert.Equal([2, 4, 5, 6, 7, 8], kept.Select(static stage => stage.MoveCount));
        Assert.Equal("Deleted stage 2.", Label("Message"));
        Assert.Equal("Page 1 of 1", Label("Page"));
    }

    [Fact]
    public void Escape_leaves_my_stages_for_the_game()
    {
        _game.PressKey(Engine.Input.Key.Escape);

        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == GameScene.BuildIndex, 2, "the game loads");
    }

    [Theory]
    [InlineData("Edit", EditorScenes.Editor)]
    [InlineData("Play", EditorScenes.TestPlay)]
    public void A_stage_opens_in_the_editor_or_in_a_test_play(string button, int scene)
    {
        // Rows count from 0, so Row2 is the third stage: position 2, with 2 + 2 = 4 moves.
        Click("Row2/" + button);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == scene, 2, $"scene {scene} loads");
        _game.Step();

        var session = _game.World.FindComponents<EditorSession>().Single();
        if (scene == EditorScenes.Editor)
        {
            Assert.Equal(2, session.Editor.EditingPosition);
            Assert.Equal(4, session.Editor.Stage.MoveCount);
        }
        else
        {
            Assert.Equal(4, _game.Board.MaxMoveCount);
            // A test play begun from this list has to lead back to it and not to the editor.
            Assert.Equal(EditorScenes.MyStages, session.ReturnScene);
        }
    }

    // Keys alone: the arrows turn the page, a row's digit plays that row's stage of the page shown.
    [Fact]
    public void The_keys_turn_the_page_and_play_a_row()
    {
        _game.PressKey(Engine.Input.Key.RightArrow);
        Assert.Equal("Page 2 of 2", Label("Page"));
        // The second page has one row, so the digit for a second row has nothing to play and must
        // not start a test play.
        _game.PressKey(Engine.Input.Key.Digit2);
        Assert.NotEqual(EditorScenes.TestPlay, _game.World.Scenes.ActiveBuildIndex);
        _game.PressKey(Engine.Input.Key.PageUp);
        Assert.Equal("Page 1 of 2", Label("Page"));

        // The third row of the first page is the stage at index 2, hence the 4 moves checked
        // below.
        _game.PressKey(Engine.Input.Key.Digit3);
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.TestPlay, 2, "the test play loads");
        _game.Step();

        Assert.Equal(4, _game.Board.MaxMoveCount);
    }

    [Fact]
    public void Enter_makes_a_new_stage()
    {
        _game.PressKey(Engine.Input.Key.Enter);

        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == EditorScenes.Editor, 2, "the editor loads");
        // A null position marks a stage that is not in the list yet, where an opened one carries
        // its index.
        Assert.Null(_game.World.FindComponents<EditorSession>().Single().Editor.EditingPosition);
    }

    private void Click(string path) => _game.TapButton(View, "SafeArea/" + path);

    private string Label(string path) => SceneQuery.Find<TextLabel>(View, "SafeArea/" + path).Text;
}
