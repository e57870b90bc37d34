/*
 * Runs the result screen on a manual clock and checks what a player would get from it: nothing
 * until shown, then the coins landing and the fade-out, with the board covered meanwhile. The
 * constructor builds the HUD first, because the screen's builder takes the transform of the HUD's
 * coin icon, and then records each of three view signals with the world time at which it fired.
 * Tests call Show or Hide, run a number of frames and read that shared list.
 */
using Engine;
using Engine.UI;
using R3;
using Tindral.Game.Presentation.UI;
using Tindral.Game.Scene;
using VelkCommon.Extensions;

namespace Game.Tests.Scene;

public sealed class ResultScreenBuilderTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so frame counts convert to time: 130 frames are about 2.17 s, just past
    /// the fade-out expected near 2 s.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly ResultUIView _view;
    private readonly List<(string Signal, double Time)> _signals = new();

    public ResultScreenBuilderTests()
    {
        _world = new World(_clock);
        var hud = GameHudBuilder.Build(_world);
        _view = ResultScreenBuilder.Build(_world, hud.CoinIcon.Transform);
        _view.OnFirstCoinParticleFinish.Subscribe(_ => _signals.Add(("first coin", _world.Time.Time)));
        _view.OnLastCoinParticleFinish.Subscribe(_ => _signals.Add(("last coin", _world.Time.Time)));
        _view.OnFadeOutComplete.Subscribe(_ => _signals.Add(("fade-out", _world.Time.Time)));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_screen_starts_switched_off_and_plays_nothing()
    {
        // 150 frames are 2.5 s, longer than the whole sequence takes once shown, so a screen that
        // had started by itself would have left signals.
        _world.Loop.RunFrames(150, _clock, Frame);

        Assert.False(_view.SceneObject.ActiveSelf);
        Assert.Empty(_signals);
    }

    [Fact]
    public void Switched_on_it_lands_its_coins_and_then_fades_out_after_about_two_seconds()
    {
        _view.Show();
        _world.Loop.RunFrames(130, _clock, Frame);

        // The list keeps firing order, so this checks the order as well as that each signal fired
        // once.
        Assert.Equal(["first coin", "last coin", "fade-out"], _signals.Select(s => s.Signal));
        Assert.InRange(_signals[0].Time, 1.0, 1.6);
        Assert.InRange(_signals[2].Time, 1.95, 2.05);
    }

    [Fact]
    public void Each_showing_plays_the_whole_sequence_again()
    {
        _view.Show();
        _world.Loop.RunFrames(130, _clock, Frame);
        _view.Hide();
        // Frames run while hidden, so the second Show begins from a screen that has really been
        // off.
        _world.Loop.RunFrames(10, _clock, Frame);

        _view.Show();
        _world.Loop.RunFrames(130, _clock, Frame);

        Assert.Equal(2, _signals.Count(s => s.Signal == "first coin"));
        Assert.Equal(2, _signals.Count(s => s.Signal == "fade-out"));
    }

    [Fact]
    public void The_shown_screen_blocks_the_board_behind_it()
    {
        _view.Show();
        _world.Loop.RunFrames(30, _clock, Frame);

        Assert.NotNull(_world.GetService<UiPointerLayer>().HitTest(new System.Numerics.Vector2(540f, 300f)));
    }
}
