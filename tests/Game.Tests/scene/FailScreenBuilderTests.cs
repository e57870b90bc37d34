/*
 * Builds the fail screen in a bare World on a manual clock, without a game around it, and checks
 * its texts and what the pointer layer finds under a point.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tindral.Game.Presentation.UI;
using Tindral.Game.Scene;
using VelkCommon.Extensions;

namespace Game.Tests.Scene;

public sealed class FailScreenBuilderTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly World _world;
    private readonly FailUIView _view;

    public FailScreenBuilderTests()
    {
        _world = new World(_clock);
        _view = FailScreenBuilder.Build(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_screen_shows_its_message_over_a_backdrop_that_blocks_the_board_and_offers_retry()
    {
        Assert.False(_view.SceneObject.ActiveSelf);

        _view.MessageText = "Not enough moves!";
        _view.Show();
        // Runs 30 frames of 1/60 s, half a second in all, before the shown screen is examined.
        _world.Loop.RunFrames(30, _clock, 1.0 / 60.0);

        var layer = _world.GetService<UiPointerLayer>();
        var retry = SceneQuery.Find<Button>(_view, "SafeArea/Panel/Retry");
        Assert.Equal("Not enough moves!", SceneQuery.Find<TextLabel>(_view, "SafeArea/Panel/Message").Text);
        Assert.Equal("Retry", SceneQuery.Find<TextLabel>(_view, "SafeArea/Panel/Retry/Label").Text);
        Assert.Same(retry.SceneObject, layer.HitTest(retry.RectTransform.GetScreenPosition()));
        // This point near the corner lies outside the panel, so the backdrop has to take the hit;
        // a null result would fail here.
        Assert.Equal("Dim", layer.HitTest(new Vector2(20f, 20f))?.Name);
    }
}
