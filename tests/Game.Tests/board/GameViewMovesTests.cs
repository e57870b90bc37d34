/*
 * Plays moves on small boards written as text, where S is the start gear, G the goal, an arrow a
 * gear that slides the way it points and a dot an empty cell. Draw sets the budget and the layout,
 * StartPlay opens the board to taps and FinishMove carries the slide to its end. A move is looked
 * at right after the tap, when the board has already chosen and counted it, and again once the
 * gear has arrived. Further tests cover refused taps, a failing move and boards rebuilt while a
 * gear slides.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Tindral.Game.Scene;
using Tindral.Sandbox;
using State = Tindral.Sandbox.GameView.GameViewState;

namespace Game.Tests.Board;

public sealed class GameViewMovesTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private GameView Board => _fixture.Board;

    /// <summary>
    /// Cells are (column, row), with row 0 at the top, and '|' parts the rows. In the first case
    /// the gear at (0, 2) points right and meets the one at (3, 2), so it rests one cell short, at
    /// (2, 2). The four cases cover the four directions.
    /// </summary>
    [Theory]
    [InlineData("S . . .|. . . .|> . . <|. . . G", 0, 2, 2, 2)]
    [InlineData("S . . .|< . . <|. . . .|. . . G", 3, 1, 1, 1)]
    [InlineData("S > . .|. . . .|. . . .|. ^ . G", 1, 3, 1, 1)]
    [InlineData("S . v .|. . . .|. . . .|. . > G", 2, 0, 2, 2)]
    public void A_gear_rests_in_front_of_the_first_gear_in_its_way(string rows, int x, int y, int restX, int restY)
    {
        _fixture.Draw(5, rows.Split('|'));
        Board.StartPlay();
        var gear = _fixture.GearAt(x, y);

        _fixture.Tap(gear);

        // Decided and counted at once, while the slide has only begun.
        Assert.True(Board.IsProcessing);
        Assert.Equal(1, Board.CurrentMoveCount);
        Assert.Equal(new Vector2Int(restX, restY), gear.Info.LogicPosition);
        Assert.Equal(new[] { gear }, _fixture.Selected);

        _fixture.FinishMove();
        // A cell is two units wide and rows run towards -Z, so cell (2, 2) lies at (4, 0, -4)
        // under the board's root.
        Assert.Equal(new Vector3(2f * restX, 0f, -2f * restY), gear.LocalPosition);
        Assert.Equal(gear.Position, Board.GetGearPosition(new Vector2Int(restX, restY)));
        Assert.Equal(1, Board.CurrentMoveCount);
    }

    /// <summary>
    /// The gear at (0, 1) points at its neighbour at (1, 1), so it has no free cell to slide to.
    /// Such a tap costs no move and starts no processing, yet listeners still hear which gear was
    /// tapped.
    /// </summary>
    [Fact]
    public void A_gear_facing_an_adjacent_gear_stays_but_the_tap_is_still_reported()
    {
        _fixture.Draw(5,
            "S . .",
            "> > .",
            ". . G");
        Board.StartPlay();
        var gear = _fixture.GearAt(0, 1);
        var before = gear.LocalPosition;

        _fixture.Tap(gear);

        Assert.False(Board.IsProcessing);
        Assert.Equal(0, Board.CurrentMoveCount);
        Assert.Equal(new Vector2Int(0, 1), gear.Info.LogicPosition);
        Assert.Equal(new[] { gear }, _fixture.Selected);
        // Thirty frames leave time for a slide started by mistake to show up in the position.
        _fixture.Step(30);
        Assert.Equal(before, gear.LocalPosition);
        Assert.Equal(State.Playing, Board.State);
    }

    [Fact]
    public void A_gear_with_nothing_ahead_leaves_the_board_past_the_render_area_and_is_destroyed_on_arrival()
    {
        _fixture.Draw(5,
            "S . .",
            ". . <",
            "> . G");
        Board.StartPlay();
        var gear = _fixture.GearAt(2, 1);
        var start = gear.Position;
        // The gear points left, so X alone changes: it ends one gear size beyond the left edge of
        // the render area, which is centred on X = 0.
        var expected = new Vector3(-Board.RenderAreaSize.X / 2f - GameView.GearSize, start.Y, start.Z);

        _fixture.Tap(gear);

        // The gear drops out of the board's list at the tap, while its scene object stays active
        // until the slide is over. Its logic position keeps the cell it left, since there is no
        // resting cell to record.
        Assert.DoesNotContain(gear, Board.Gears);
        Assert.Equal(1, Board.CurrentMoveCount);
        Assert.Equal(new Vector2Int(2, 1), gear.Info.LogicPosition);
        _fixture.Step(3);
        Assert.True(gear.SceneObject.ActiveInHierarchy);

        _fixture.FinishMove();
        Assert.False(gear.SceneObject.ActiveInHierarchy);
        var end = Board.Root.TransformPoint(gear.LocalPosition);
        Assert.Equal(expected.X, end.X, 4);
        Assert.Equal(expected.Y, end.Y, 4);
        Assert.Equal(expected.Z, end.Z, 4);
        Assert.Equal(State.Playing, Board.State);
    }

    // Seen through the camera's own world-to-screen: the wheel's last picture before its destroy lies wholly off
    // the screen, and the slide takes as long as the gear's speed needs for the way it has to cover.
    [Theory]
    [InlineData(540, 960, "S . .|. . >|G . .", 2, 1)]
    [InlineData(1000, 700, "S . .|< . .|G . .", 0, 1)]
    [InlineData(1920, 1080, "S . .|. . >|G . .", 2, 1)]
    [InlineData(1920, 1080, "S . .|< . .|G . .", 0, 1)]
    [InlineData(1920, 1080, ". . S|^ . .|G . .", 0, 1)]
    public void A_gear_leaving_the_board_is_off_screen_before_it_is_put_away(int width, int height, string rows, int x, int y)
    {
        using var fixture = new BoardFixture(width, height);
        fixture.Draw(5, rows.Split('|'));
        fixture.Board.StartPlay();
        var gear = fixture.GearAt(x, y);
        var start = gear.Position;
        var forward = gear.WorldForward;
        var camera = fixture.Scene.WorldCamera;
        var screenRect = new Rect(0f, 0f, width, height);

        fixture.Tap(gear);
        // The position is read before each step, so when the loop ends lastSeen holds the place
        // from which the gear was last drawn, not one it was moved to in the frame that switched
        // it off.
        var lastSeen = gear.Position;
        var frames = 0;
        while (gear.SceneObject.ActiveInHierarchy)
        {
            lastSeen = gear.Position;
            fixture.Step();
            frames++;
        }

        // Distance over speed gives seconds, and dividing by the frame time gives frames. The
        // range below allows for the frames in which the slide starts and ends.
        var slideFrames = Vector3.Distance(start, lastSeen) / GearTemplates.SlideSpeed / BoardFixture.FrameSeconds;
        Assert.InRange(frames, slideFrames - 1, slideFrames + 2);
        // The rear tip is the part of the wheel that leaves the screen last, so if this point is
        // outside, the rest of the wheel is too.
        var nearest = lastSeen - forward * BoardMeshes.TipRadius;
        var onScreen = camera.WorldToScreenPoint(nearest);
        Assert.False(screenRect.Contains(new Vector2(onScreen.X, onScreen.Y)), $"The gear was put away with its edge at {onScreen} on a {width} x {height} screen.");
    }

    [Fact]
    public void Taps_before_StartPlay_are_refused()
    {
        _fixture.Draw(5, "S . . <", ". . . G");

        _fixture.Tap(3, 0);

        AssertRefused();
    }

    [Fact]
    public void Taps_after_an_outcome_are_refused()
    {
        // With a budget of one, the gear sliding from (3, 0) to (1, 0) uses it up without reaching
        // the goal, which ends the game. Selected is cleared afterwards so that the last check
        // sees the refused tap alone.
        _fixture.Draw(1,
            "S . . <",
            ". . . .",
            "> . . G");
        Board.StartPlay();
        _fixture.TapAndFinish(3, 0);
        Assert.Equal(State.FailMoveCount, Board.State);
        _fixture.Selected.Clear();

        _fixture.Tap(0, 2);

        Assert.Empty(_fixture.Selected);
        Assert.False(Board.IsProcessing);
        Assert.Equal(1, Board.CurrentMoveCount);
    }

    [Fact]
    public void A_second_tap_while_a_move_is_processed_is_refused()
    {
        _fixture.Draw(5,
            "S . . <",
            ". . . .",
            "> . . G");
        Board.StartPlay();
        var first = _fixture.GearAt(3, 0);

        // One step puts the slide under way. Then both another gear and the sliding gear itself
        // are tapped, as either could start a second move if processing did not block it.
        _fixture.Tap(first);
        _fixture.Step();
        _fixture.Tap(0, 2);
        _fixture.Tap(first);

        Assert.Equal(new[] { first }, _fixture.Selected);
        Assert.Equal(1, Board.CurrentMoveCount);
        _fixture.FinishMove();
        Assert.Equal(new Vector2Int(0, 2), _fixture.GearAt(0, 2).Info.LogicPosition);
    }

    [Fact]
    public void Taps_on_the_start_and_goal_gears_are_refused_without_an_error()
    {
        // Neither end of the board can be moved by the player. The five steps after the taps give
        // a late error time to reach the log before it is searched.
        _fixture.Draw(5, "S . . <", ". . . G");
        Board.StartPlay();

        _fixture.Tap(0, 0);
        _fixture.Tap(3, 1);
        _fixture.Step(5);

        AssertRefused();
        Assert.DoesNotContain(_fixture.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failed_move_goes_to_the_error_log_and_frees_the_board_for_the_next_tap()
    {
        _fixture.Draw(5,
            "S . . <",
            ". . . .",
            "> . . G");
        Board.StartPlay();
        // A collider on the gear layer that is no gear, in the first row's way.
        var stray = new SceneObject(_fixture.World, "Stray") { Layer = GearTemplates.GearLayerNumber };
        stray.AddComponent<SphereCollider>().Radius = 0.5f;
        // Local (2, 0, 0) is cell (1, 0), on the path of the gear that slides left from (3, 0).
        // The move trips over an object that is no gear, and the log entry has to name it.
        stray.Transform.Position = Board.Root.TransformPoint(new Vector3(2f, 0f, 0f));

        _fixture.Tap(3, 0);

        Assert.Contains(_fixture.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("Stray"));
        // The failed move must give back the processing flag and stay uncounted; otherwise the tap
        // on (0, 2) would be refused or the count would come out as 2.
        Assert.False(Board.IsProcessing);
        Assert.Equal(0, Board.CurrentMoveCount);
        _fixture.Tap(0, 2);
        Assert.Equal(1, Board.CurrentMoveCount);
    }

    /// <summary>
    /// The three taps give a slide that stops beside the start gear, one that stops beside the goal
    /// and one that leaves the board, since each ends its move differently.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 1)]
    public void A_restart_during_a_slide_lets_the_move_end_quietly_on_the_rebuilt_board(int x, int y)
    {
        _fixture.Draw(5,
            "S . . <",
            ". . . >",
            "> . . G");
        Board.StartPlay();
        // ToList runs the query before the tap. Left lazy, it would be evaluated after the rebuild
        // and compare the new board with itself.
        var authored = Board.Gears.Select(gear => gear.Info).ToList();
        _fixture.Tap(x, y);
        _fixture.Step(2);

        Board.ResetView();
        _fixture.FinishMove();
        _fixture.Step(60);

        Assert.DoesNotContain(_fixture.Log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Equal(0, Board.CurrentMoveCount);
        Assert.Equal(State.Playing, Board.State);
        Assert.Equal(authored, Board.Gears.Select(gear => gear.Info));
        _fixture.Tap(x, y);
        Assert.Equal(1, Board.CurrentMoveCount);
    }

    // A rebuild in any frame of a slide, the last one included (where the slide's end and the old gears' pending
    // destroy share a frame), leaves a fresh board in play: the move is not judged against it, and a gear that was
    // leaving the board goes with the old ones.
    [Theory]
    [InlineData("> . S|. G .|. . .", 0, 0, false)]
    [InlineData("> . S|. G .|. . .", 0, 0, true)]
    [InlineData("S . . .|. . . .|. . . .|^ . . G", 0, 3, false)]
    [InlineData("S . . . .|. . . . .|. . . . .|> . . . <|G . . . .", 0, 3, false)]
    [InlineData("S . . .|. . . <|. . . .|G . . .", 3, 1, false)]
    [InlineData("S . . .|. . . <|. . . .|G . . .", 3, 1, true)]
    public void A_rebuild_in_any_frame_of_a_slide_leaves_the_fresh_board_in_play(string rows, int x, int y, bool redraw)
    {
        var stage = BoardFixture.Stage(3, rows.Split('|'));
        var rebuiltMidSlide = 0;
        // Each round draws the board afresh, lets the slide run one frame longer than in the round
        // before and rebuilds it there. The loop ends at the first frame count for which the move
        // is already over, so each frame of the slide has had its rebuild.
        for (var frames = 0; ; frames++)
        {
            Board.Draw(stage);
            Board.StartPlay();
            _fixture.Tap(x, y);
            _fixture.Step(frames);
            if (!Board.IsProcessing)
            {
                break;
            }
            rebuiltMidSlide++;

            if (redraw)
            {
                // Draw leaves the board waiting, so StartPlay has to follow; ResetView keeps the
                // state and needs no such call.
                Board.Draw(stage);
                Board.StartPlay();
            }
            else
            {
                Board.ResetView();
            }
            _fixture.Step();
            // One step lets the pending destroys take effect. A larger count here would mean that
            // gears of the old board, or the one sliding off, are still showing.
            Assert.Equal(Board.Gears.Count, _fixture.World.FindComponents<Gear>().Count(gear => gear.SceneObject.ActiveInHierarchy));
            _fixture.FinishMove();
            _fixture.Step(30);

            // In the first layout the slide would end at (1, 0), joining the start gear to the
            // goal, so a move judged against the fresh board could show up as a win.
            Assert.True(State.Playing == Board.State, $"Rebuilt after {frames} frames of the slide, the board is {Board.State}.");
            Assert.Equal(0, Board.CurrentMoveCount);
            Assert.Equal(stage.GearInfos, Board.Gears.Select(gear => gear.Info));
            Assert.All(Board.Gears, gear => Assert.Equal(new Vector3(2f * gear.Info.LogicPosition.X, 0f, -2f * gear.Info.LogicPosition.Y), gear.LocalPosition));
        }
        // If the tap never started a slide, the loop would break at once and the test would pass
        // without checking a rebuild.
        Assert.True(rebuiltMidSlide > 3, $"The slide lasted only {rebuiltMidSlide} frames.");
        Assert.DoesNotContain(_fixture.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    /// <summary>
    /// A refused tap leaves no trace in three places: no selection is reported, no move is in
    /// progress and none is counted.
    /// </summary>
    private void AssertRefused()
    {
        Assert.Empty(_fixture.Selected);
        Assert.False(Board.IsProcessing);
        Assert.Equal(0, Board.CurrentMoveCount);
    }
}
