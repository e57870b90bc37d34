/*
 * Checks a single gear apart from any drawn board: parity flags, facing, wheel and flag rotation,
 * settling on the tooth grid, sliding and tapping. NewGear builds a gear from the normal template
 * and SetFlags gives it the turning sense and offset a case needs. Some tests call OnUpdate
 * directly with chosen angles, while the animated ones let RunUntilDone or the fixture step the
 * world frame by frame. Times are therefore simulated and come in whole frames.
 */
using System.Numerics;
using Engine;
using Tindral.Game.Scene;
using Tindral.Sandbox;

namespace Game.Tests.Board;

public sealed class GearTests : IDisposable
{
    /// <summary>
    /// A cell is black when x + y is even. Both parity flags are true on black, so these two cells
    /// are enough to set either flag either way.
    /// </summary>
    private static readonly Vector2Int Black = new(0, 0);
    private static readonly Vector2Int White = new(1, 0);

    private readonly BoardFixture _fixture = new();
    private readonly BoardMeshes _meshes = BoardMeshes.Create();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The negative cells matter because in C# -1 % 2 is -1, not 1: (-1, 0) must still be white and
    /// (-1, -1) black.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 0, false)]
    [InlineData(-1, -1, true)]
    public void Parity_flags_follow_the_chess_colour_of_the_logic_position_once_updated(int x, int y, bool black)
    {
        var gear = NewGear();
        // Starts from the opposite flags, so the later checks can pass only if the update calls
        // changed them. Setting Info alone must leave both as they were.
        SetFlags(gear, reverse: !black, offset: !black);

        gear.Info = new GearInfo(new Vector2Int(x, y), GearKind.Normal, GearDirection.Right);
        Assert.Equal(!black, gear.IsReverseGear);
        Assert.Equal(!black, gear.IsAngleOffsetGear);

        gear.UpdateIsReverseGear();
        gear.UpdateIsAngleOffsetGear();
        Assert.Equal(black, gear.IsReverseGear);
        Assert.Equal(black, gear.IsAngleOffsetGear);
    }

    /// <summary>
    /// Yaw grows by 90 degrees from Top through Right, Bottom and Left. Top faces positive Z, and
    /// the forward vector is compared to 4 decimals because a turned vector is rarely exact.
    /// </summary>
    [Theory]
    [InlineData(GearDirection.Top, 0f, 0f, 1f)]
    [InlineData(GearDirection.Right, 90f, 1f, 0f)]
    [InlineData(GearDirection.Bottom, 180f, 0f, -1f)]
    [InlineData(GearDirection.Left, 270f, -1f, 0f)]
    public void Direction_turns_the_root_to_its_facing(GearDirection direction, float yaw, float forwardX, float forwardZ)
    {
        var gear = NewGear();

        gear.Direction = direction;

        Assert.Equal(direction, gear.FacingDirection);
        Angles.Equal(yaw, gear.Transform.EulerAngles.Y);
        Assert.Equal(forwardX, gear.WorldForward.X, 4);
        Assert.Equal(forwardZ, gear.WorldForward.Z, 4);
    }

    /// <summary>
    /// The sense flips the running angle and the offset then adds 22.5 in either sense: reversed
    /// with offset gives -30 + 22.5 = -7.5, which is 352.5. The step of 2.4 has no part in the
    /// wheel's angle.
    /// </summary>
    [Theory]
    [InlineData(false, false, 30f)]
    [InlineData(false, true, 52.5f)]
    [InlineData(true, false, 330f)]
    [InlineData(true, true, 352.5f)]
    public void A_turning_step_sets_the_wheel_from_the_running_angle_by_sense_and_offset(bool reverse, bool offset, float expected)
    {
        var playing = NewGear();
        var resting = NewGear();
        SetFlags(playing, reverse, offset);
        SetFlags(resting, reverse, offset);
        resting.Model.LocalEulerAngles = new Vector3(0f, 100f, 0f);
        playing.Play();

        playing.OnUpdate(30f, 2.4f);
        // A gear that was not told to play ignores the update and keeps its 100 degrees.
        resting.OnUpdate(30f, 2.4f);

        Angles.Equal(expected, playing.Model.LocalEulerAngles.Y);
        Angles.Equal(100f, resting.Model.LocalEulerAngles.Y);
    }

    // Many steps wrap past a full turn; a gear returned to the spares waves afresh from its authored pose.
    [Theory]
    [InlineData(false, 2.4f, 1)]
    [InlineData(true, -2.4f, 1)]
    [InlineData(false, 2.4f, 200)]
    [InlineData(true, -2.4f, 200)]
    public void The_goal_flag_spins_by_the_step_in_the_gear_sense_once_its_animation_is_on(bool reverse, float step, int steps)
    {
        var gear = GearTemplates.Goal(_fixture.World, _meshes).Instantiate(null);
        gear.Direction = GearDirection.Right;
        SetFlags(gear, reverse, offset: false);
        var flag = gear.Flag!;
        var before = flag.EulerAngles;

        // Before the animation is on, an update must leave the flag alone.
        gear.OnUpdate(30f, 2.4f);
        Angles.Equal(before.Z, flag.EulerAngles.Z);

        gear.PlayFlagAnimation();
        for (var i = 0; i < steps; i++)
        {
            gear.OnUpdate(30f, 2.4f);
        }
        Angles.Equal(before.X, flag.EulerAngles.X);
        Angles.Equal(before.Y, flag.EulerAngles.Y);
        // 200 steps of 2.4 make 480 degrees, a full turn and 120 more. The wider tolerance leaves
        // room for rounding that adds up over the steps.
        Angles.Equal(before.Z + steps * step, flag.EulerAngles.Z, 1e-2);
        // The flag spins although the wheel is not playing; the two are switched separately.
        Assert.False(gear.IsPlaying);

        gear.ReturnToNew();
        gear.PlayFlagAnimation();
        gear.OnUpdate(30f, 2.4f);
        // Only one step from the first pose, not a continuation of the earlier spin. The expected
        // step keeps its sign, so the turning sense must outlive ReturnToNew.
        Angles.Equal(before.Z + step, flag.EulerAngles.Z);
    }

    /// <summary>
    /// Stops lie 45 degrees apart, on multiples of 45 or, with the offset, 22.5 further. The wheel
    /// goes on in its own sense: from 100 it reaches 135, or 90 when reversed; with the offset,
    /// 112.5 or 67.5. A wheel already on a stop stays. The expected 360 and -22.5 are the same
    /// stops as 0 and 337.5.
    /// </summary>
    [Theory]
    [InlineData(100f, false, false, 135f)]
    [InlineData(100f, false, true, 112.5f)]
    [InlineData(100f, true, false, 90f)]
    [InlineData(100f, true, true, 67.5f)]
    [InlineData(350f, false, false, 360f)]
    [InlineData(350f, true, false, 315f)]
    [InlineData(10f, false, true, 22.5f)]
    [InlineData(10f, true, true, -22.5f)]
    [InlineData(90f, false, false, 90f)]
    [InlineData(135f, true, false, 135f)]
    [InlineData(157.5f, false, true, 157.5f)]
    // Written the long way round, these read back a hair off the grid (90.000015, 44.999996): still on it.
    [InlineData(-630f, false, false, 90f)]
    [InlineData(-675f, true, false, 45f)]
    public void The_wheel_stops_on_the_next_grid_angle_in_its_sense(float yaw, bool reverse, bool offset, float expected)
    {
        var gear = NewGear();
        SetFlags(gear, reverse, offset);
        gear.Model.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        gear.UpdateGearAngleOffset();

        Angles.Equal(expected, gear.Model.EulerAngles.Y);
    }

    [Fact]
    public void The_settle_turns_at_45_degrees_a_second_onto_the_stop_angle()
    {
        var gear = NewGear();
        SetFlags(gear, reverse: false, offset: false);
        gear.Model.LocalEulerAngles = new Vector3(0f, 100f, 0f);

        var settle = gear.UpdateGearAngleOffsetAsync();
        var seconds = RunUntilDone(settle);

        // 35 degrees at 45 a second, seen with one frame's resolution.
        Assert.InRange(seconds, 35.0 / 45.0, 35.0 / 45.0 + BoardFixture.FrameSeconds + 1e-9);
        Assert.True(settle.IsCompletedSuccessfully);
        Angles.Equal(135f, gear.Model.EulerAngles.Y);
    }

    [Fact]
    public void A_gear_already_on_its_grid_settles_in_no_time()
    {
        var gear = NewGear();
        SetFlags(gear, reverse: false, offset: false);
        gear.Model.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var settle = gear.UpdateGearAngleOffsetAsync();

        // Allows no more than a single frame, the least that stepping can show; 1e-9 absorbs
        // rounding in the sum.
        Assert.True(RunUntilDone(settle) <= BoardFixture.FrameSeconds + 1e-9);
        Angles.Equal(90f, gear.Model.EulerAngles.Y);
    }

    [Fact]
    public void A_new_animated_settle_first_completes_the_running_one_then_starts_from_its_end()
    {
        var gear = NewGear();
        SetFlags(gear, reverse: false, offset: false);
        gear.Model.LocalEulerAngles = new Vector3(0f, 100f, 0f);
        gear.UpdateGearAngleOffsetWithAnimate();
        _fixture.Step(2);
        // Shows that the first settle is really under way: past 100 but short of its stop at 135.
        Assert.InRange(gear.Model.EulerAngles.Y, 100.5f, 134f);

        // The second call must put the wheel on 135 at once, as no frame is stepped before the
        // check.
        gear.UpdateGearAngleOffsetWithAnimate();
        Angles.Equal(135f, gear.Model.EulerAngles.Y);

        // 135 is on the grid: the new settle stays there instead of moving on a tooth.
        _fixture.Step(60);
        Angles.Equal(135f, gear.Model.EulerAngles.Y);
    }

    [Fact]
    public void A_slide_runs_at_the_authored_speed_and_ends_on_its_target()
    {
        var gear = NewGear();
        var target = new Vector3(8f, 0f, 0f);

        var slide = gear.MoveAsync(target);
        var seconds = RunUntilDone(slide);

        // The travel is 8 units from the origin, so the time is 8 divided by the speed, plus at
        // most the frame in which the end is noticed.
        Assert.InRange(seconds, 8.0 / GearTemplates.SlideSpeed, 8.0 / GearTemplates.SlideSpeed + BoardFixture.FrameSeconds + 1e-9);
        Assert.Equal(target, gear.LocalPosition);
    }

    [Fact]
    public void Destroying_a_sliding_gear_ends_its_slide_normally_where_it_stands()
    {
        var gear = NewGear();
        var slide = gear.MoveAsync(new Vector3(8f, 0f, 0f));
        _fixture.Step(5);

        // The destroy takes effect at the end of the frame.
        gear.SceneObject.Destroy();
        _fixture.Step();
        // Read once the destroy has taken effect; the two further frames must not move the gear
        // from here.
        var stoodAt = gear.LocalPosition;
        _fixture.Step(2);

        // The slide has to complete rather than fault or cancel, so code awaiting it carries on
        // without an exception.
        Assert.True(slide.IsCompletedSuccessfully);
        Assert.Equal(stoodAt, gear.LocalPosition);
        Assert.DoesNotContain(_fixture.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tap_raises_OnSelect_with_the_gear_itself()
    {
        var gear = NewGear();
        var selected = new List<Gear>();
        // Called by its full name because R3 is not imported here.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(gear.OnSelect, selected.Add);

        _fixture.Tap(gear);

        Assert.Equal(new[] { gear }, selected);
    }

    private Gear NewGear() => GearTemplates.Normal(_fixture.World, _meshes).Instantiate(null);

    // The board keeps both flags on the cell's parity; a gear in mid-slide may carry them apart.
    private static void SetFlags(Gear gear, bool reverse, bool offset)
    {
        // Works because a new Info does not touch the flags until an update call: the offset is
        // fixed from the first cell, then the sense from the second. Info is left on the second
        // cell, facing Top.
        gear.Info = new GearInfo(offset ? Black : White, GearKind.Normal, GearDirection.Top);
        gear.UpdateIsAngleOffsetGear();
        gear.Info = new GearInfo(reverse ? Black : White, GearKind.Normal, GearDirection.Top);
        gear.UpdateIsReverseGear();
    }

    /// <summary>
    /// Steps the world until the task ends and returns the simulated time, which is 0 for a task
    /// already complete. The limit of 500 frames turns a tween that never ends into a failed test
    /// instead of a hang.
    /// </summary>
    private double RunUntilDone(ValueTask task)
    {
        var frames = 0;
        while (!task.IsCompleted && frames < 500)
        {
            _fixture.Step();
            frames++;
        }
        Assert.True(task.IsCompleted, "The tween did not end within 10 s.");
        return frames * BoardFixture.FrameSeconds;
    }
}
