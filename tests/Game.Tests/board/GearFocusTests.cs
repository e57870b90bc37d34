/*
 * Checks how gears are ringed, lit and tapped by keyboard, gamepad and pointer. The constructor
 * draws a small stage and starts play; the tests then feed device states into the world through
 * PointAt, Direction, Tap and Press, which step frames so that the input is seen. Results are read
 * from the focus component, the ring object, the gears' looks and the fixture's list of selected
 * gears. That list and the gears are live, so values needed for a later comparison are copied
 * before the next input.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using R3;
using Tindral.Sandbox;

namespace Game.Tests.Board;

public sealed class GearFocusTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public GearFocusTests()
    {
        // The first tap of stage 1 wins: (0, 0) slides to (1, 0), beside the start and the goal.
        _fixture.Draw(2, "> . S", "^ G .", "v . .");
        _fixture.Board.StartPlay();
        // Runs one frame of play before any test feeds input.
        _fixture.Step();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Looked up anew at each use; Single also fails the test if the world holds none or more than
    /// one.
    /// </summary>
    private GearFocus Focus => _fixture.World.FindComponents<GearFocus>().Single();

    private SceneObject Ring => _fixture.World.Objects.Single(o => o.Name == "SelectionRing");

    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_ring_steps_by_direction_and_a_tap_moves_its_gear(string device)
    {
        // The first step shows the ring on the normal gear nearest the board's centre.
        Direction(device, 0, 1);
        var first = Focus.Selected?.Info.LogicPosition;
        Direction(device, 0, -1);
        var second = Focus.Selected?.Info.LogicPosition;
        // The cell to the right, (1, 0), is empty, so the step passes over it to the start gear on
        // (2, 0).
        Direction(device, 1, 0);
        var blockedByNothing = Focus.Selected?.Info.LogicPosition;

        Assert.Equal((new Vector2Int(0, 1), new Vector2Int(0, 0), new Vector2Int(2, 0)), (first, second, blockedByNothing));
        Assert.True(Ring.ActiveSelf);
        Assert.Equal(Focus.Selected!.Position.X, Ring.Transform.Position.X, 1e-4f);

        Direction(device, -1, 0);
        Tap(device);
        _fixture.FinishMove();

        // The positions are read after the slide, so the gear tapped on (0, 0) reports (1, 0).
        Assert.Equal([new Vector2Int(1, 0)], _fixture.Selected.Select(g => g.Info.LogicPosition));
        Assert.Equal(GameView.GameViewState.Success, _fixture.Board.State);
    }

    [Fact]
    public void A_key_tap_is_refused_where_a_pointer_tap_is()
    {
        // The first press only shows the ring, on (0, 1), whatever its direction. The next two go
        // up to (0, 0) and right to the start gear, which has no direction.
        Direction("keyboard", 1, 0);
        Direction("keyboard", 0, -1);
        Direction("keyboard", 1, 0);
        Assert.Equal(GearDirection.None, Focus.Selected!.Info.Direction);
        Tap("keyboard");
        // Taken now because the list grows with the valid tap that follows.
        var onStartGear = _fixture.Selected.Count;

        Direction("keyboard", -1, 0);
        Tap("keyboard");
        _fixture.FinishMove();
        // The tap on (0, 0) has won the level, so this last key tap must add nothing: one selected
        // gear in all.
        Direction("keyboard", 0, 1);
        Tap("keyboard");

        Assert.Equal(0, onStartGear);
        Assert.Single(_fixture.Selected);
    }

    [Fact]
    public void A_mouse_move_hides_the_ring_and_the_pointer_focuses_the_gear_under_it()
    {
        Direction("keyboard", 0, 1);
        Assert.True(Ring.ActiveSelf);

        // Hiding the ring clears Selected, while Focused goes on to name the gear under the
        // pointer.
        PointAt(_fixture.GearAt(0, 2));

        Assert.False(Ring.ActiveSelf);
        Assert.Null(Focus.Selected);
        Assert.Same(_fixture.GearAt(0, 2), Focus.Focused);
    }

    [Fact]
    public void The_focused_gear_is_lit_and_the_pressed_one_darkened()
    {
        var gear = _fixture.GearAt(0, 2);
        var wheel = gear.Model.SceneObject.GetComponent<MeshRenderer>()!;
        var idle = wheel.Color;

        PointAt(gear);
        var lit = wheel.Color;
        // The position is fed back unchanged, so only the button differs from the frame before.
        PointerSystem.Of(_fixture.World).Device.Feed(PointerSystem.Of(_fixture.World).Device.Position, isDown: true);
        _fixture.Step();
        var pressed = wheel.Color;
        var pressedScale = gear.Model.LocalScale;
        // PointAt feeds the button as up, so this both releases the press and takes the pointer
        // off the gear; colour and scale must then be back at rest.
        PointAt(_fixture.GearAt(0, 0));

        Assert.True(lit.R > idle.R && pressed.R < idle.R, $"idle {idle}, lit {lit}, pressed {pressed}");
        Assert.Equal(new Vector3(GearLook.PressScale), pressedScale);
        Assert.Equal(idle, wheel.Color);
        Assert.Equal(Vector3.One, gear.Model.LocalScale);
    }

    [Fact]
    public void A_blocked_tap_shakes_the_gear_and_counts_nothing()
    {
        var blocked = new List<Gear>();
        using var subscription = _fixture.World.FindComponents<BlockedMoveFeedback>().Single().OnBlocked.Subscribe(blocked.Add);
        // This gear points up at (0, 0), which stands directly in front of it, so it cannot move.
        var gear = _fixture.GearAt(0, 1);

        _fixture.TapAndFinish(0, 1);
        var shaking = gear.GetComponent<GearLook>()!.IsShaking;
        // Rounds the shake time up to whole frames and adds one, so that the shake is over when
        // the model's offset is checked.
        _fixture.Step((int)Math.Ceiling(GearLook.ShakeSeconds / BoardFixture.FrameSeconds) + 1);

        Assert.Equal([gear], blocked);
        Assert.True(shaking);
        Assert.Equal(0, _fixture.Board.CurrentMoveCount);
        Assert.Equal(Vector3.Zero, gear.Model.LocalPosition);
        Assert.False(gear.GetComponent<GearLook>()!.IsShaking);
    }

    // The board reuses its gear objects: the ringed gear may come back on another cell, yet the ring goes to the gear
    // nearest the cell it stood on, and only that gear is lit.
    [Fact]
    public void A_rebuilt_board_rings_the_gear_nearest_the_old_cell_even_when_the_old_gear_returns_elsewhere()
    {
        Direction("keyboard", 0, 1);
        var ringed = Focus.Selected!;
        Assert.Equal(new Vector2Int(0, 1), ringed.Info.LogicPosition);
        // The idle colour comes from another gear because the ringed one is lit at this point.
        var idle = _fixture.GearAt(0, 2).Model.SceneObject.GetComponent<MeshRenderer>()!.Color;

        _fixture.Board.Draw(BoardFixture.Stage(2, "> . S", ". G .", ". . v"));
        _fixture.Step();

        // The gear put away last comes back first: the old ringed gear now stands on (2, 2).
        Assert.Equal(new Vector2Int(2, 2), ringed.Info.LogicPosition);
        Assert.Contains(ringed, _fixture.Board.Gears);
        // From the old cell (0, 1), the normal gear on (0, 0) is one cell away and the one on (2,
        // 2) is further. The goal on (1, 1) is just as near, but the ring is expected on (0, 0).
        Assert.Equal(new Vector2Int(0, 0), Focus.Selected!.Info.LogicPosition);
        Assert.Equal(Focus.Selected.Position.X, Ring.Transform.Position.X, 1e-4f);
        Assert.False(ringed.GetComponent<GearLook>()!.Hovered);
        Assert.Equal(idle, ringed.Model.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.True(Focus.Selected.GetComponent<GearLook>()!.Hovered);
    }

    private void PointAt(Gear gear)
    {
        var screen = Cameras.Of(_fixture.World).WorldCamera!.WorldToScreenPoint(gear.Position);
        PointerSystem.Of(_fixture.World).Device.Feed(new Vector2(screen.X, screen.Y), isDown: false);
        _fixture.Step();
    }

    private void Direction(string device, int dx, int dy)
    {
        if (device == "keyboard")
        {
            // dx wins over dy, and (0, 0) would press the up arrow, so callers pass one non-zero
            // axis.
            Press(dx > 0 ? Key.RightArrow : dx < 0 ? Key.LeftArrow : dy > 0 ? Key.DownArrow : Key.UpArrow);
            return;
        }
        var pad = InputSystem.Of(_fixture.World).Gamepad;
        // Down the board is down the stick.
        pad.FeedLeftStick(new Vector2(dx, -dy));
        _fixture.Step();
        // Centring the stick for a frame ends this push, so that the next one is a separate step.
        pad.FeedLeftStick(Vector2.Zero);
        _fixture.Step();
    }

    private void Tap(string device)
    {
        if (device == "keyboard")
        {
            Press(Key.Enter);
            return;
        }
        var pad = InputSystem.Of(_fixture.World).Gamepad;
        pad.Feed(GamepadButton.ButtonSouth, true);
        _fixture.Step();
        pad.Feed(GamepadButton.ButtonSouth, false);
        _fixture.Step();
    }

    private void Press(Key key)
    {
        // An await begun while the key is handled captures the current context, so its
        // continuation is posted to the world's main thread.
        SynchronizationContext.SetSynchronizationContext(_fixture.World.MainThread);
        KeyboardDevice.Of(_fixture.World).Feed(key, true);
        _fixture.Step();
        KeyboardDevice.Of(_fixture.World).Feed(key, false);
        _fixture.Step();
    }
}
