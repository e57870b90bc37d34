/*
 * Checks the train, the chain of touching gears that turn together with the start gear, and how
 * moves join it, leave it or win by it. A fixed step adds StepAngle to the board's running angle,
 * from which the train's gears take their yaw. Gears on black cells, where column plus row is
 * even, turn backwards with an offset, and the others turn forwards. Tests step the fixture a
 * known number of times and compare yaws with the running angle, so the number of steps before a
 * reading matters.
 */
using Engine;
using Tindral.Sandbox;
using State = Tindral.Sandbox.GameView.GameViewState;

namespace Game.Tests.Board;

public sealed class GameViewTrainTests : IDisposable
{
    /// <summary>
    /// Multiplied as float and only then widened, which gives 2.39999986 instead of 2.4. The exact
    /// comparisons with the running angle depend on this rounding.
    /// </summary>
    private const double StepAngle = (double)(0.02f * GameView.GearSpeed);

    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private GameView Board => _fixture.Board;

    /// <summary>
    /// The expected order shows the search trying the cell below first, then right, left and above.
    /// From (1, 1) it follows the lower branch down to (1, 3) and on to the goal at (2, 3) before
    /// it comes back for the start gear's other neighbours.
    /// </summary>
    [Fact]
    public void The_train_is_found_depth_first_from_the_start_gear()
    {
        _fixture.Draw(5,
            ". > .",
            "> S >",
            ". > .",
            ". > G");

        var order = Board.ConnectedGears.Select(gear => gear.Info.LogicPosition).ToArray();

        Assert.Equal(new[] { V(1, 1), V(1, 2), V(1, 3), V(2, 3), V(2, 1), V(0, 1), V(1, 0) }, order);
    }

    [Fact]
    public void A_lone_start_gear_forms_no_train_until_a_gear_slides_beside_it()
    {
        _fixture.Draw(5,
            ". . .",
            ". S .",
            ". . .",
            ". ^ G");
        Board.StartPlay();
        var start = _fixture.GearAt(1, 1);
        var slider = _fixture.GearAt(1, 3);
        _fixture.Step(3);
        Assert.Empty(Board.ConnectedGears);
        Assert.False(start.IsPlaying);

        _fixture.Tap(slider);
        // A resting gear that joins the train turns during its own slide; the others wait for its arrival.
        Assert.True(slider.IsPlaying);
        Assert.False(start.IsPlaying);
        _fixture.FinishMove();
        // FinishMove brings the start gear into the train; one more step makes sure it has been
        // turned before the yaws are compared.
        _fixture.Step();

        Assert.True(start.IsPlaying);
        // Neighbours turn in opposite senses, the black one shifted by half a tooth.
        var angle = RunningAngle();
        Angles.Equal(-angle + Gear.AngleOffset, start.Model.LocalEulerAngles.Y);
        Angles.Equal(angle, slider.Model.LocalEulerAngles.Y);
    }

    [Fact]
    public void Black_train_gears_turn_backwards_with_the_offset_and_diagonal_gears_stay_out()
    {
        _fixture.Draw(5,
            "S > > .",
            ". . . >",
            ". . . G");
        // (3, 1) touches (2, 0) at a corner only, and the cells between them are empty, so no side
        // links it to the train.
        var diagonal = _fixture.GearAt(3, 1);
        var diagonalYaw = diagonal.Model.LocalEulerAngles.Y;

        _fixture.Step(10);

        var angle = RunningAngle();
        Angles.Equal(-angle + Gear.AngleOffset, _fixture.GearAt(0, 0).Model.LocalEulerAngles.Y);
        Angles.Equal(angle, _fixture.GearAt(1, 0).Model.LocalEulerAngles.Y);
        Angles.Equal(-angle + Gear.AngleOffset, _fixture.GearAt(2, 0).Model.LocalEulerAngles.Y);
        Assert.DoesNotContain(diagonal, Board.ConnectedGears);
        Assert.False(diagonal.IsPlaying);
        // Compared without tolerance, as a gear outside the train must not be turned at all.
        Assert.Equal(diagonalYaw, diagonal.Model.LocalEulerAngles.Y);
    }

    [Fact]
    public void Gears_connected_by_a_slide_start_turning_when_the_slider_arrives()
    {
        _fixture.Draw(5,
            "S > . .",
            ". . > .",
            ". . . .",
            ". ^ . G");
        Board.StartPlay();
        // The slider goes up from (1, 3) to (1, 1), below the train's gear at (1, 0) and beside
        // the joiner. It is the missing link, so the joiner must stay still until that link has
        // arrived.
        var joiner = _fixture.GearAt(2, 1);
        var slider = _fixture.GearAt(1, 3);

        _fixture.Tap(slider);
        Assert.True(slider.IsPlaying);
        _fixture.Step(5);
        Assert.True(Board.IsProcessing);
        Assert.False(joiner.IsPlaying);

        _fixture.FinishMove();
        Assert.True(joiner.IsPlaying);
        Assert.Contains(joiner, Board.ConnectedGears);
        Assert.Equal(State.Playing, Board.State);
    }

    [Fact]
    public void A_gear_leaving_the_train_settles_in_its_old_sense_onto_the_grid_of_its_new_cell()
    {
        _fixture.Draw(5,
            ". S .",
            ". v .",
            ". . .",
            ". > .",
            "G . .");
        Board.StartPlay();
        // The slide from (1, 1) to (1, 2) opens a gap below the start gear, so both the sliding
        // gear and the one resting at (1, 3) drop out of the train.
        var leaver = _fixture.GearAt(1, 1);
        var resting = _fixture.GearAt(1, 3);
        _fixture.Step(5);
        // A black gear turns backwards with the offset: -12 + 22.5.
        var yawAtTap = leaver.Model.LocalEulerAngles.Y;
        Angles.Equal(10.5, yawAtTap, 1e-2);

        _fixture.Tap(leaver);
        Assert.False(leaver.IsPlaying);
        _fixture.FinishMove();
        // The slide is over by now; these steps give the gears time to finish settling onto their
        // tooth grids.
        _fixture.Step(60);

        // Backwards (floor, not up to 45) onto the plain grid of the white cell (0, not -22.5).
        Angles.Equal(0f, leaver.Model.EulerAngles.Y);
        Assert.False(leaver.IsReverseGear);
        Assert.False(leaver.IsAngleOffsetGear);
        Assert.False(leaver.IsPlaying);
        // The resting black gear settles again onto its own offset grid.
        Angles.OnToothGrid(Gear.AngleOffset, resting.Model.EulerAngles.Y);
    }

    /// <summary>
    /// In the first case the gear stops at (0, 1), touching start and goal, and wins although the
    /// budget of 1 is spent. In the second that budget runs out with no link made, though another
    /// gear could still move. In the third the one movable gear ends up against the start gear, so
    /// nothing can move. In the fourth the gear at (2, 0) can still leave, and in the fifth the
    /// departure of (1, 1) clears the way for (0, 1).
    /// </summary>
    [Theory]
    [InlineData("S . .|. G .|. . .|^ . .", 1, 0, 3, State.Success)]
    [InlineData("S . .|. G .|. . .|^ . <", 1, 2, 3, State.FailMoveCount)]
    [InlineData("S . .|. . .|^ . G", 5, 0, 2, State.FailStuck)]
    [InlineData("S . >|. . .|^ . G", 5, 0, 2, State.Playing)]
    [InlineData("S . .|> > .|. . G", 5, 1, 1, State.Playing)]
    public void A_counted_move_is_judged_goal_first_then_budget_then_stuck(string rows, int moveCount, int x, int y, State expected)
    {
        _fixture.Draw(moveCount, rows.Split('|'));
        Board.StartPlay();

        _fixture.TapAndFinish(x, y);

        Assert.Equal(expected, Board.State);
    }

    [Fact]
    public void A_win_spins_the_goal_flag()
    {
        _fixture.Draw(1,
            "S . .",
            ". G .",
            ". . .",
            "^ . .");
        Board.StartPlay();
        var goal = Board.GoalGear!;
        var flag = goal.Flag!;
        // The flag is first shown to stand still for three steps, so the turning measured after
        // the win can come from nothing but the win.
        var before = flag.EulerAngles.Z;
        _fixture.Step(3);
        Angles.Equal(before, flag.EulerAngles.Z);

        _fixture.TapAndFinish(0, 3);
        var atWin = flag.EulerAngles.Z;
        _fixture.Step(2);

        Assert.Equal(State.Success, Board.State);
        Assert.True(goal.IsFlagAnimation);
        // The goal at (1, 1) is black, so it and its flag turn backwards.
        Angles.Equal(atWin - 2 * StepAngle, flag.EulerAngles.Z);
    }

    [Fact]
    public void A_turning_gear_that_slides_off_the_board_takes_no_more_turning_steps()
    {
        _fixture.Draw(5,
            "S > .",
            ". . .",
            ". . G");
        Board.StartPlay();
        var leaving = _fixture.GearAt(1, 0);
        _fixture.Step(3);
        Assert.True(leaving.IsPlaying);

        _fixture.Tap(leaving);
        // Read after the tap, when the gear has left the train but is still sliding. Three more
        // steps would add about 7.2 degrees if it were still being turned.
        var yaw = leaving.Model.LocalEulerAngles.Y;
        _fixture.Step(3);

        Angles.Equal(yaw, leaving.Model.LocalEulerAngles.Y);
    }

    [Fact]
    public void A_goal_flag_set_waving_off_the_train_waves_from_the_next_step()
    {
        _fixture.Draw(5,
            "S > .",
            ". . .",
            ". . G");
        // The goal at (2, 2) is not linked to the train, so its own wheel stays at rest. The flag
        // still follows the running steps once set waving, backwards because the goal's cell is
        // black.
        var flag = Board.GoalGear!.Flag!;
        _fixture.Step(3);
        var before = flag.EulerAngles.Z;

        Board.GoalGear.PlayFlagAnimation();
        _fixture.Step();

        Assert.False(Board.GoalGear.IsPlaying);
        Angles.Equal(before - StepAngle, flag.EulerAngles.Z);
    }

    [Fact]
    public void Each_fixed_step_of_0_02_s_advances_the_running_angle_by_2_4_degrees()
    {
        _fixture.Draw(5, "S >");
        var forward = _fixture.GearAt(1, 0);

        _fixture.Step();

        // Exact equality holds because both sides come from the same float product; the gear's yaw
        // is compared with a tolerance instead.
        Assert.Equal(StepAngle, Board.CurrentGearAngle);
        Assert.Equal(2.39999986f, (float)StepAngle);
        Angles.Equal(2.4, forward.Model.LocalEulerAngles.Y);
    }

    [Fact]
    public void The_angle_given_to_the_gears_wraps_after_151_steps_while_the_accumulator_grows()
    {
        _fixture.Draw(5, "S >");
        var forward = _fixture.GearAt(1, 0);

        // 150 steps of 2.39999986 come to just under 360, so the wrap falls on step 151. The
        // accumulator then reads about 362.4, while the gear is given about 2.4.
        _fixture.Step(150);
        Assert.True(Board.CurrentGearAngle < 360.0);
        Angles.Equal(150 * StepAngle, forward.Model.LocalEulerAngles.Y);

        _fixture.Step();
        Assert.Equal(151 * StepAngle, Board.CurrentGearAngle, 6);
        Assert.True(Board.CurrentGearAngle > 360.0);
        Angles.Equal(151 * StepAngle - 360.0, forward.Model.LocalEulerAngles.Y);
        Assert.InRange(forward.Model.LocalEulerAngles.Y, 2.3f, 2.5f);
    }

    /// <summary>
    /// If the first drawing's subscription survived the second, one step would advance the angle
    /// twice, to about 4.8 degrees, and the provider would count two.
    /// </summary>
    [Fact]
    public void Drawing_again_restarts_the_driver_from_zero_with_one_subscription()
    {
        _fixture.Draw(5, "S >");
        _fixture.Step(10);

        _fixture.Draw(5, "S >");
        Assert.Equal(0.0, Board.CurrentGearAngle);
        _fixture.Step();

        Assert.Equal(StepAngle, Board.CurrentGearAngle);
        Assert.Equal(1, _fixture.World.FixedFrameProvider.Count);
    }

    [Fact]
    public void ResetView_returns_the_running_angle_to_zero_and_the_rebuilt_train_turns_from_there()
    {
        _fixture.Draw(5, "S >");
        _fixture.Step(10);

        // The gears are replaced while the train is turning. The driver has to keep running, start
        // again from zero and turn the new gears, not the old ones.
        Board.ResetView();
        Assert.Equal(0.0, Board.CurrentGearAngle);
        Assert.True(Board.IsRotating);
        _fixture.Step();

        Assert.Equal(StepAngle, Board.CurrentGearAngle);
        Assert.True(_fixture.GearAt(1, 0).IsPlaying);
        Angles.Equal(2.4, _fixture.GearAt(1, 0).Model.LocalEulerAngles.Y);
    }

    [Fact]
    public void Destroying_the_board_ends_the_driver()
    {
        _fixture.Draw(5, "S >");
        _fixture.Step();

        Board.SceneObject.Destroy();
        // The steps after the destroy let the subscription end, so a driver that outlived its
        // board would still be counted.
        _fixture.Step(2);

        Assert.False(Board.IsRotating);
        Assert.Equal(0, _fixture.World.FixedFrameProvider.Count);
    }

    [Fact]
    public void A_turning_train_of_ten_allocates_nothing_per_step()
    {
        _fixture.Draw(5,
            "S v v v v v v v v v",
            ". . . . . . . . . .",
            "G . . . . . . . . .");
        Assert.Equal(10, Board.ConnectedGears.Count);
        // A warm-up keeps one-time allocations out of the measurement. Both runs of 200 steps
        // cover about 480 degrees, so the measured one includes a wrap as well, at 720.
        _fixture.Step(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _fixture.Step(200);

        // The counter is a running total for this thread and does not fall when memory is
        // collected, so a difference of zero means that the steps allocated nothing here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Vector2Int V(int x, int y) => new(x, y);

    /// <summary>
    /// The board's accumulator keeps growing, while the gears are given the angle within one turn.
    /// The remainder makes the two comparable: 362.4 becomes 2.4.
    /// </summary>
    private double RunningAngle() => Board.CurrentGearAngle % 360.0;
}
