/*
 * Checks the board as a whole: where a stage is placed, how the camera and the backdrop are fitted
 * to it, and what Draw, StartPlay and ResetView do to gears, state and move budget. Framing tests
 * rebuild the fixture at a chosen screen size, then compare world or screen positions with worked
 * numbers or with a second fixture. Draw must come before StartPlay, and a step must follow a
 * change of screen or layout before its effects are read. One test plays a whole stage by feeding
 * the pointer through the world camera.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tindral.Game.Presentation;
using Tindral.Game.Scene;
using Tindral.Sandbox;
using State = Tindral.Sandbox.GameView.GameViewState;

namespace Game.Tests.Board;

public sealed class GameViewTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Recreate swaps in a fixture of another screen size; Dispose then
    /// releases whichever one is current.
    /// </summary>
    private BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The root stands on the first cell, half the board's span from the origin: x = -(3 - 1) = -2
    /// and z = 4 - 1 = 3. The last cell (2, 3) is then at (-2 + 4, 0, 3 - 6) = (2, 0, -3), its
    /// mirror image.
    /// </summary>
    [Fact]
    public void A_3_by_4_stage_is_centred_on_the_origin_two_units_a_cell()
    {
        _fixture.Draw(3,
            "S . .",
            ". > .",
            ". . .",
            ". . G");

        Assert.Equal(new Vector3(-2f, 0f, 3f), _fixture.Board.Root.Position);
        Assert.Equal(new Vector3(-2f, 0f, 3f), _fixture.Board.GetGearPosition(new Vector2Int(0, 0)));
        Assert.Equal(new Vector3(2f, 0f, -3f), _fixture.Board.GetGearPosition(new Vector2Int(2, 3)));
        Assert.Equal(new Vector3(2f, 0f, -2f), _fixture.GearAt(1, 1).LocalPosition);
    }

    [Fact]
    public void A_1_by_1_stage_has_its_root_at_the_origin()
    {
        _fixture.Draw(1, "S");

        Assert.Equal(Vector3.Zero, _fixture.Board.Root.Position);
    }

    /// <summary>
    /// Both 3 x 4 cases are decided by the width of 6.9. At aspect 0.46 that makes the area 6.9 /
    /// 0.46 = 15 high; 750 x 1000 is framed at aspect 0.5, which makes it 13.8. The orthographic
    /// size is half of that height.
    /// </summary>
    [Theory]
    [InlineData(460, 1000, 3, 4, 7.5f, 6.9f, 15f)]
    [InlineData(750, 1000, 3, 4, 6.9f, 6.9f, 13.8f)]
    // A board far taller than wide would fill the height, under the HUD: it is framed smaller, so that its area
    // leaves the UI's band free at the top and the foot (12.0817 = 18.4 x 1000 / (4 x (500 - 280 x 460 / 1080))).
    [InlineData(460, 1000, 3, 8, 12.0817f, 11.1152f, 24.1634f)]
    public void The_camera_frames_the_stage_and_the_backdrop_follows_its_size(int screenWidth, int screenHeight, int columns, int rows, float orthoSize, float areaWidth, float areaHeight)
    {
        Recreate(screenWidth, screenHeight);

        _fixture.Board.Draw(EmptyStage(columns, rows));

        var cameraService = _fixture.Scene.CameraService;
        Assert.Equal(orthoSize, cameraService.WorldCamOrthoSize, 4);
        Assert.Equal(areaWidth, cameraService.WorldCamRenderArea.X, 4);
        Assert.Equal(areaHeight, cameraService.WorldCamRenderArea.Y, 4);
        // The board takes its slide-off area from what the camera shows, which can be wider than
        // the render area checked above.
        Assert.Equal(cameraService.WorldCamViewArea, _fixture.Board.RenderAreaSize);
        var backdrop = _fixture.Scene.BackGroundCube;
        // The backdrop grows in proportion to the orthographic size on all three axes, so it
        // covers the same share of the picture however large the board is.
        var expectedScale = BoardSceneContent.BackdropBaseScale * (orthoSize / BackGroundCube.BaseCameraSize);
        Assert.Equal(expectedScale.X, backdrop.Transform.LocalScale.X, 3);
        Assert.Equal(expectedScale.Y, backdrop.Transform.LocalScale.Y, 3);
        Assert.Equal(expectedScale.Z, backdrop.Transform.LocalScale.Z, 3);
    }

    // Framed again by the camera service's own rule: as if the stage had been drawn at the new shape.
    [Theory]
    [InlineData(360, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    public void A_resize_mid_level_frames_the_board_as_a_stage_drawn_at_the_new_shape(int width, int height)
    {
        Recreate(540, 960);
        var stage = _fixture.Draw(3, "S . .", ". > .", ". . .", ". . G");
        _fixture.Board.StartPlay();

        // The shape changes after play has begun, and no call tells the board about it. The single
        // step that follows is what has to pick up the new size and frame the board again.
        _fixture.World.Screen.Width = width;
        _fixture.World.Screen.Height = height;
        _fixture.Step();

        var camera = _fixture.Scene.WorldCamera;
        foreach (var gear in _fixture.Board.Gears)
        {
            // Seen from above a gear is a disc of TipRadius, so its outermost points along X and Z
            // are enough to show that it fits on the screen.
            foreach (var edge in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var screen = camera.WorldToScreenPoint(gear.Position + edge * BoardMeshes.TipRadius);
                Assert.InRange(screen.X, 0f, width);
                Assert.InRange(screen.Y, 0f, height);
            }
        }
        // A second board drawn directly at the new size serves as the reference. The comparisons
        // have no tolerance, so a resize must come to the same figures as a fresh draw, with
        // nothing left over from the 540 x 960 framing.
        using var fresh = new BoardFixture(width, height);
        fresh.Board.Draw(stage);
        Assert.Equal(fresh.Scene.CameraService.WorldCamOrthoSize, _fixture.Scene.CameraService.WorldCamOrthoSize);
        Assert.Equal(fresh.Board.RenderAreaSize, _fixture.Board.RenderAreaSize);
        Assert.Equal(fresh.Scene.BackGroundCube.Transform.LocalScale, _fixture.Scene.BackGroundCube.Transform.LocalScale);
    }

    // A notch or a system bar, set before the stage is drawn or changed during play: the board is framed inside the
    // safe area, centred on it, no larger than on a screen the size of the safe area (smaller when the HUD's band
    // takes more of it), and a gear sliding off still leaves all the camera shows.
    [Theory]
    [InlineData(540, 960, 0, 80, 0, 60)]
    [InlineData(540, 960, 0, 200, 0, 0)]
    [InlineData(1600, 900, 120, 0, 40, 30)]
    [InlineData(360, 640, 30, 50, 10, 90)]
    public void The_board_is_framed_inside_the_safe_area(int width, int height, int left, int top, int right, int bottom)
    {
        var insets = new SafeAreaInsets(left, top, right, bottom);
        var stage = BoardFixture.Stage(1, "S . . . . .", ". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .", ". . . . . .", ". > . . . .", ". . . . . G");
        // The first pass has the insets in place when the stage is drawn. The second draws without
        // them and sets them during play, so the framing has to follow the change at the next
        // step.
        foreach (var insetsBeforeDraw in new[] { true, false })
        {
            Recreate(width, height);
            if (insetsBeforeDraw)
            {
                _fixture.World.Screen.SafeAreaInsets = insets;
            }
            _fixture.Board.Draw(stage);
            _fixture.Board.StartPlay();
            _fixture.World.Screen.SafeAreaInsets = insets;
            _fixture.Step();

            var safeArea = _fixture.World.Screen.SafeArea;
            var camera = _fixture.Scene.WorldCamera;
            // Screen Y grows upwards and the first row lies at +Z. Half a gear size towards -X and
            // +Z from cell (0, 0) is therefore the board's outer top left corner, and the opposite
            // offset from cell (5, 7) its bottom right one.
            var topLeft = camera.WorldToScreenPoint(_fixture.Board.GetGearPosition(new Vector2Int(0, 0)) + new Vector3(-1f, 0f, 1f) * GameView.GearSize * 0.5f);
            var bottomRight = camera.WorldToScreenPoint(_fixture.Board.GetGearPosition(new Vector2Int(5, 7)) + new Vector3(1f, 0f, -1f) * GameView.GearSize * 0.5f);
            Assert.InRange(topLeft.X, safeArea.X, safeArea.X + safeArea.Width);
            Assert.InRange(topLeft.Y, safeArea.Y, safeArea.Y + safeArea.Height);
            Assert.InRange(bottomRight.X, safeArea.X, safeArea.X + safeArea.Width);
            Assert.InRange(bottomRight.Y, safeArea.Y, safeArea.Y + safeArea.Height);
            // The midpoint between the two corners has to be the centre of the safe area, not of
            // the screen. With insets of 120 on the left and 40 on the right of a 1600 wide
            // screen, that is 120 + 1440 / 2 = 840 instead of 800.
            Assert.Equal(safeArea.X + safeArea.Width * 0.5f, (topLeft.X + bottomRight.X) * 0.5f, 1);
            Assert.Equal(safeArea.Y + safeArea.Height * 0.5f, (topLeft.Y + bottomRight.Y) * 0.5f, 1);

            // This screen is as large as the safe area and has no insets, for example 540 x 820 in
            // the first case. It shows how tall the board would be if the insets cost nothing but
            // their own space.
            using var safeSized = new BoardFixture((int)safeArea.Width, (int)safeArea.Height);
            safeSized.Board.Draw(stage);
            var safeSizedCamera = safeSized.Scene.WorldCamera;
            var safeSizedHeight = safeSizedCamera.WorldToScreenPoint(safeSized.Board.GetGearPosition(new Vector2Int(0, 0))).Y
                - safeSizedCamera.WorldToScreenPoint(safeSized.Board.GetGearPosition(new Vector2Int(5, 7))).Y;
            var boardHeight = camera.WorldToScreenPoint(_fixture.Board.GetGearPosition(new Vector2Int(0, 0))).Y
                - camera.WorldToScreenPoint(_fixture.Board.GetGearPosition(new Vector2Int(5, 7))).Y;
            // Heights are in pixels between the first and the last row. The upper bound forbids a
            // board larger than the reference, give or take a tenth of a pixel; the lower one
            // allows for the HUD's band but not for a board shrunk beyond 60 percent.
            Assert.InRange(boardHeight, 0.6f * safeSizedHeight, safeSizedHeight + 0.1f);

            // Insets shift the view away from the board, so an area centred on the origin has to
            // be large enough to reach past the screen's far corner on one side and its near
            // corner on the other. If it fell short, a departing gear would vanish in plain sight.
            var view = _fixture.Board.RenderAreaSize * 0.5f;
            var farCorner = camera.WorldToScreenPoint(new Vector3(view.X, 0f, view.Y));
            var nearCorner = camera.WorldToScreenPoint(new Vector3(-view.X, 0f, -view.Y));
            Assert.True(farCorner.X >= width - 0.01f && farCorner.Y >= height - 0.01f, $"the slide-off area ends inside the view at {farCorner}");
            Assert.True(nearCorner.X <= 0.01f && nearCorner.Y <= 0.01f, $"the slide-off area ends inside the view at {nearCorner}");
        }
    }

    /// <summary>
    /// Drawing alone leaves the state at None, in which taps are refused; the budget of 4 is
    /// already set and untouched by then.
    /// </summary>
    [Fact]
    public void Draw_waits_for_StartPlay_with_a_full_budget()
    {
        _fixture.Draw(4, "S > . G");

        Assert.Equal(State.None, _fixture.Board.State);
        Assert.Equal(0, _fixture.Board.CurrentMoveCount);
        Assert.Equal(4, _fixture.Board.MaxMoveCount);
        Assert.Equal(4, _fixture.Board.RemainMoveCount);

        _fixture.Board.StartPlay();
        Assert.Equal(State.Playing, _fixture.Board.State);
    }

    [Fact]
    public void ResetView_rebuilds_the_starting_layout_and_keeps_state_and_budget()
    {
        var stage = _fixture.Draw(9,
            "S . . .",
            "> . . .",
            ". . . <",
            "^ . . G");
        var authored = stage.GearInfos.ToList();
        _fixture.Board.StartPlay();
        // The first two gears find nothing ahead and leave the board. That clears column 0, so the
        // third slides from (0, 3) up to (0, 1), against the start gear. The rebuild thus has to
        // bring back two departed gears and one that moved.
        _fixture.TapAndFinish(0, 1);
        _fixture.TapAndFinish(3, 2);
        _fixture.TapAndFinish(0, 3);
        Assert.Equal(3, _fixture.Board.CurrentMoveCount);
        // Read instead of assumed, because ResetView has to keep whatever state the three moves
        // led to.
        var stateBefore = _fixture.Board.State;

        _fixture.Board.ResetView();
        _fixture.Step();

        Assert.Equal(0, _fixture.Board.CurrentMoveCount);
        Assert.Equal(9, _fixture.Board.MaxMoveCount);
        Assert.Equal(stateBefore, _fixture.Board.State);
        // Sets are compared, so order does not matter here; the next check, against the authored
        // list, does test the order.
        Assert.Equal(_fixture.Board.Gears.ToHashSet(), ShownGears().ToHashSet());
        Assert.Equal(authored, _fixture.Board.Gears.Select(gear => gear.Info));
        Assert.Equal(new Vector3(0f, 0f, -2f), _fixture.GearAt(0, 1).LocalPosition);
        Angles.Equal(90f, _fixture.GearAt(0, 1).Transform.EulerAngles.Y);
        Assert.Equal(new Vector3(6f, 0f, -4f), _fixture.GearAt(3, 2).LocalPosition);
        Angles.Equal(270f, _fixture.GearAt(3, 2).Transform.EulerAngles.Y);
        // The stage is the source of each rebuild, so the slides must not have written their new
        // positions into it.
        Assert.Equal(authored, stage.GearInfos);
    }

    /// <summary>
    /// The first board has a turning train of three, while the second has its start gear alone in a
    /// corner. A leftover would show as an extra gear, a train that is not empty or a start or goal
    /// still pointing at the first board.
    /// </summary>
    [Fact]
    public void Drawing_another_stage_leaves_nothing_of_the_first()
    {
        _fixture.Draw(3, "S > G");
        var arrow = _fixture.GearAt(1, 0);

        _fixture.Draw(3, "G . .", ". . .", ". . S");
        _fixture.Step();

        Assert.Equal(2, _fixture.Board.Gears.Count);
        Assert.Equal(_fixture.Board.Gears.ToHashSet(), ShownGears().ToHashSet());
        Assert.False(arrow.SceneObject.ActiveInHierarchy);
        Assert.Empty(_fixture.Board.ConnectedGears);
        Assert.Equal(new Vector2Int(2, 2), _fixture.Board.StartGear!.Info.LogicPosition);
        Assert.Equal(new Vector3(4f, 0f, -4f), _fixture.Board.StartGear.LocalPosition);
        Assert.Equal(new Vector2Int(0, 0), _fixture.Board.GoalGear!.Info.LogicPosition);
        Assert.Equal(Vector3.Zero, _fixture.Board.GoalGear.LocalPosition);
    }

    // Gears of earlier boards wait switched off; only the board's own gears show.
    private IEnumerable<Gear> ShownGears() =>
        _fixture.World.FindComponents<Gear>().Where(gear => gear.SceneObject.ActiveInHierarchy);

    [Fact]
    public void GetGearPosition_of_an_empty_cell_names_the_cell()
    {
        _fixture.Draw(1, "S .");

        var error = Assert.Throws<InvalidOperationException>(() => _fixture.Board.GetGearPosition(new Vector2Int(1, 0)));
        Assert.Contains("(1, 0)", error.Message);
    }

    [Fact]
    public void Draw_before_Construct_says_what_is_missing()
    {
        var board = new SceneObject(_fixture.World, "Bare").AddComponent<GameView>();

        var error = Assert.Throws<InvalidOperationException>(() => board.Draw(BoardFixture.Stage(1, "S")));
        Assert.Contains(nameof(GameView.Construct), error.Message);
    }

    /// <summary>
    /// The stage has to be checked before the old board is cleared. After the failed Draw and a
    /// step, the same gears are still active, the budget is still 3, and the angle has moved on
    /// from zero, which shows that the train keeps turning.
    /// </summary>
    [Fact]
    public void A_stage_without_a_start_gear_is_refused_and_the_board_stays_as_it_was()
    {
        _fixture.Draw(3, "S > G");
        var gears = _fixture.Board.Gears.ToList();

        var error = Assert.Throws<ArgumentException>(() => _fixture.Board.Draw(BoardFixture.Stage(1, "> G")));
        _fixture.Step();

        Assert.Contains("start gear", error.Message);
        Assert.Equal(gears, _fixture.Board.Gears);
        Assert.All(gears, gear => Assert.True(gear.SceneObject.ActiveInHierarchy));
        Assert.Equal(3, _fixture.Board.MaxMoveCount);
        Assert.True(_fixture.Board.CurrentGearAngle > 0.0);
    }

    [Fact]
    public void A_stage_is_played_from_Draw_to_Success_by_taps_through_the_world_camera()
    {
        var pointer = PointerSystem.Of(_fixture.World);
        // The order of the clicks matters. The gear from (0, 3) first comes to rest at (0, 1),
        // under the start gear, and so stops the one from (3, 1) at (1, 1), just above the goal.
        // Clicked first, the latter would have slid off the board.
        _fixture.Draw(2,
            "S . . .",
            ". . . <",
            ". G . .",
            "^ . . .");
        _fixture.Board.StartPlay();

        Click(pointer, new Vector2Int(0, 3));
        Assert.Equal(1, _fixture.Board.CurrentMoveCount);
        FinishMove();
        Assert.Equal(State.Playing, _fixture.Board.State);

        Click(pointer, new Vector2Int(3, 1));
        FinishMove();

        Assert.Equal(State.Success, _fixture.Board.State);
        // The winning move also spends the last of the budget, so reaching the goal has to outrank
        // running out of moves.
        Assert.Equal(0, _fixture.Board.RemainMoveCount);
        Assert.True(_fixture.Board.GoalGear!.IsPlaying);
        Assert.Equal(2, _fixture.Selected.Count);
    }

    /// <summary>
    /// Finds where the cell's gear appears on the screen and clicks there. Press and release get a
    /// step each, so that the pointer system sees the button both down and up. The cell must hold a
    /// gear, as GetGearPosition throws for an empty one.
    /// </summary>
    private void Click(PointerSystem pointer, Vector2Int cell)
    {
        var screen = _fixture.Scene.WorldCamera.WorldToScreenPoint(_fixture.Board.GetGearPosition(cell));
        var point = new Vector2(screen.X, screen.Y);
        pointer.Device.Feed(point, isDown: true);
        _fixture.Step();
        pointer.Device.Feed(point, isDown: false);
        _fixture.Step();
    }

    private void FinishMove() => _fixture.FinishMove();

    /// <summary>
    /// Disposes the old fixture before it makes the new one, so references taken from the old world
    /// must not be used afterwards.
    /// </summary>
    private void Recreate(int screenWidth, int screenHeight)
    {
        _fixture.Dispose();
        _fixture = new BoardFixture(screenWidth, screenHeight);
    }

    /// <summary>
    /// Builds a stage of empty cells for tests in which the size alone matters. It needs at least
    /// one row and one column.
    /// </summary>
    private static VelkCommon.Domain.StageInfo EmptyStage(int columns, int rows)
    {
        var lines = new string[rows];
        for (var y = 0; y < rows; y++)
        {
            lines[y] = string.Join(' ', Enumerable.Repeat(".", columns));
        }
        // Draw refuses a stage without a start gear, so the first dot becomes an S: ". . ." turns
        // into "S . .".
        lines[0] = "S" + lines[0][1..];
        return BoardFixture.Stage(1, lines);
    }
}
