/*
 * Compares the HUD title's fit after a change in play with the fit of a HUD that had the same
 * change before its first frame. Fitted builds a new world for each call, applies the named change
 * and returns the resulting font size and positions, so the two results can be compared as tuples.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Scene;
using Tindral.Game.Scene;

namespace Game.Tests.UI;

public sealed class HudTitleFitTests
{
    private const double Frame = 1.0 / 60.0;

    // The fit rests between changes: each change made in the middle of play must be fitted in the frame it is
    // made, exactly as a HUD built in that state fits it in its first frame.
    [Theory]
    [InlineData("longer title")]
    [InlineData("longer coin count")]
    [InlineData("coins hidden")]
    [InlineData("wide window")]
    public void A_change_in_play_is_fitted_in_its_frame_as_a_hud_built_with_it(string change)
    {
        var expected = Fitted(change, afterPlay: false);
        var seen = Fitted(change, afterPlay: true);

        Assert.Equal(expected, seen);
        // Guards against an empty pass: a change that did not affect the fit would make both sides
        // equal without testing anything.
        Assert.NotEqual(Fitted("none", afterPlay: false), expected);
    }

    private static (float FontSize, Vector2 Title, Vector2 Moves) Fitted(string change, bool afterPlay)
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var hud = GameHudBuilder.Build(world).View;
        var title = SceneQuery.Find<TextLabel>(hud, "Level");
        var coins = SceneQuery.Find<TextLabel>(hud, "Coins");
        title.Text = "ENDLESS 201";
        coins.Text = "1250";
        // Ten frames let the fit settle on the starting texts, so the change below meets a fit
        // already at rest.
        if (afterPlay)
        {
            world.Loop.RunFrames(10, clock, Frame);
        }
        switch (change)
        {
            case "longer title":
                title.Text = "ENDLESS 20100";
                break;
            case "longer coin count":
                coins.SetText("125000");
                break;
            case "coins hidden":
                coins.SceneObject.SetActive(false);
                break;
            case "wide window":
                world.Screen.Width = 1600;
                world.Screen.Height = 900;
                break;
        }
        // One frame is all that either path gets after the change, so a fit that comes a frame
        // late shows up as a difference.
        world.Loop.RunFrames(1, clock, Frame);
        return (title.FontSize, title.RectTransform.AnchoredPosition, SceneQuery.Find<RectTransform>(hud, "Moves").AnchoredPosition);
    }
}
