/*
 * Builds the game HUD in a world on a manual clock and checks its labels, its restart button and
 * where it catches the pointer. The tests set values through the view and read back the labels
 * found by name in the scene. Counting animations move on as the loop runs frames of a fixed
 * length, so a test chooses the exact moment at which it looks. xUnit makes a new instance per
 * test, so no HUD state carries over.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Scene;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Game.Scene;

namespace Game.Tests.UI;

public sealed class GameUIViewTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly GameUIView _view;
    private readonly TextLabel _coins;

    public GameUIViewTests()
    {
        _world = new World(_clock);
        _view = GameHudBuilder.Build(_world).View;
        _coins = SceneQuery.Find<TextLabel>(_view, "Coins");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows pin that "move" stays the same word for 1 and for 1234, that 1234 gets no
    /// separator, and that -1 is shown as it is and not clamped.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 1", "1 move")]
    [InlineData(0, "LEVEL 0", "0 move")]
    [InlineData(1234, "LEVEL 1234", "1234 move")]
    [InlineData(99, "LEVEL 99", "99 move")]
    [InlineData(100, "LEVEL 100", "100 move")]
    [InlineData(-1, "LEVEL -1", "-1 move")]
    public void Level_and_moves_are_written_in_their_one_form_with_plain_digits(int value, string level, string moves)
    {
        _view.LevelValue = value;
        _view.MoveValue = value;

        Assert.Equal(level, SceneQuery.Find<TextLabel>(_view, "Level").Text);
        Assert.Equal(moves, SceneQuery.Find<TextLabel>(_view, "Moves").Text);
    }

    [Fact]
    public void A_plain_coin_update_shows_the_digits_without_grouping()
    {
        _view.SetCoinValue(1009, false);

        Assert.Equal("1009", _coins.Text);
    }

    [Fact]
    public void An_animated_update_counts_from_the_last_value_to_the_new_one_in_grouped_digits()
    {
        _view.SetCoinValue(999, false);
        Assert.Equal("999", _coins.Text);

        _view.SetCoinValue(1009, true);
        _world.Loop.RunFrames(12, _clock, Frame);
        // int.Parse rejects thousands separators by default, so the comma goes first. The range
        // leaves out both 999 and 1009, which proves that after 12 of the 24 frames the count is
        // under way.
        var halfway = int.Parse(_coins.Text.Replace(",", ""));
        Assert.InRange(halfway, 1000, 1008);
        Assert.StartsWith("1,", _coins.Text);
        _world.Loop.RunFrames(12, _clock, Frame);

        Assert.Equal("1,009", _coins.Text);
    }

    [Fact]
    public void A_second_animated_update_jumps_the_first_count_to_its_end_and_counts_on_from_there()
    {
        _view.SetCoinValue(0, false);
        _view.SetCoinValue(10, true);
        _world.Loop.RunFrames(2, _clock, Frame);

        _view.SetCoinValue(20, true);
        // No frame runs between the second call and this check, so the jump to 10 happens inside
        // SetCoinValue itself and not in a later step.
        Assert.Equal("10", _coins.Text);
        _world.Loop.RunFrames(6, _clock, Frame);
        Assert.InRange(int.Parse(_coins.Text), 11, 19);
        _world.Loop.RunFrames(20, _clock, Frame);

        Assert.Equal("20", _coins.Text);
    }

    [Fact]
    public void The_restart_button_is_switched_by_visibility_and_reports_each_click()
    {
        var restart = SceneQuery.Find<Button>(_view, "Restart");
        var clicks = 0;
        using var subscription = _view.RestartClick.Subscribe(_ => clicks++);

        _view.ReStartVisible = false;
        Assert.False(restart.SceneObject.ActiveSelf);
        _view.ReStartVisible = true;
        // Calling the handler directly skips hit testing, so this covers the click stream alone.
        restart.OnPointerClick(new PointerEventData());
        restart.OnPointerClick(new PointerEventData());

        Assert.True(restart.SceneObject.ActiveSelf);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Only_the_restart_button_catches_the_pointer_so_taps_elsewhere_reach_the_board()
    {
        var layer = _world.GetService<UiPointerLayer>();
        var restart = SceneQuery.Find<Button>(_view, "Restart");

        Assert.Same(restart.SceneObject, layer.HitTest(restart.RectTransform.GetScreenPosition()));
        // A null hit means that this layer claims nothing at the point, which leaves the tap for
        // the board.
        Assert.Null(layer.HitTest(SceneQuery.Find<RectTransform>(_view, "Level").GetScreenPosition()));
        Assert.Null(layer.HitTest(SceneQuery.Find<RectTransform>(_view, "CoinIcon").GetScreenPosition()));
        Assert.Null(layer.HitTest(new Vector2(540f, 960f)));
    }
}
