/*
 * Checks the cube behind the board: its scale follows the camera size, and its colour changes with
 * each stage drawn. The tests work on the scene in a BoardFixture and draw a minimal one-row stage
 * to trigger a new colour. A last test uses the palette alone, to see that a HUD disc stands out
 * on each stage colour.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using VelkCommon;
using Tindral.Game.Scene;

namespace Game.Tests.Board;

public sealed class BackGroundCubeTests : IDisposable
{
    private readonly BoardFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The sign of the size does not count: 4.6 and -4.6 both give 4.6 / 9.2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(9.2f, 1f)]
    [InlineData(4.6f, 0.5f)]
    [InlineData(-4.6f, 0.5f)]
    public void The_backdrop_scales_its_authored_scale_by_the_size_over_9_2(float size, float factor)
    {
        var backdrop = _fixture.Scene.BackGroundCube;

        backdrop.SetScaleFromCameraSize(size);

        // The authored scale must survive the call, since factors are applied to it; scaling the
        // current scale instead would compound from call to call.
        Assert.Equal(BoardSceneContent.BackdropBaseScale, backdrop.BaseScale);
        var expected = BoardSceneContent.BackdropBaseScale * factor;
        Assert.True(Vector3.Distance(expected, backdrop.Transform.LocalScale) < 1e-4f);
    }

    [Fact]
    public void Each_drawn_stage_gives_the_backdrop_the_next_palette_colour()
    {
        var renderer = _fixture.Scene.BackGroundCube.GetComponent<MeshRenderer>()!;
        var palette = ColorPalette.Load().StageColors;
        var colors = new List<Color>();
        for (var i = 0; i < 6; i++)
        {
            _fixture.Board.Draw(BoardFixture.Stage(1, "S > G"));
            colors.Add(renderer.Color);
        }

        Assert.All(colors, color => Assert.Contains(color, palette));
        // Pairs each colour with the one after it, so six draws give five comparisons. A colour
        // may come back later, but not twice in a row.
        Assert.All(colors.Zip(colors.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void The_colour_after_a_scene_load_differs_from_the_one_before_it()
    {
        _fixture.Board.Draw(BoardFixture.Stage(1, "S > G"));
        var before = _fixture.Scene.BackGroundCube.GetComponent<MeshRenderer>()!.Color;
        // A second fixture has its own world and backdrop, so the last colour has to be remembered
        // outside the scene for this to hold.
        using var next = new BoardFixture();

        next.Board.Draw(BoardFixture.Stage(1, "S > G"));

        Assert.NotEqual(before, next.Scene.BackGroundCube.GetComponent<MeshRenderer>()!.Color);
    }

    // The HUD's round buttons are discs of one colour over the backdrop: on every stage colour the disc must show.
    [Fact]
    public void Every_backdrop_colour_leaves_the_round_buttons_disc_in_sight()
    {
        var disc = UiPalette.RoundButton;
        foreach (var backdrop in ColorPalette.Load().StageColors)
        {
            // Blends the disc over the backdrop by its alpha, as it would appear on screen; a disc
            // that is too transparent fails just like one of too similar a colour.
            var shown = Color.Lerp(backdrop, disc.WithAlpha(1f), disc.A);
            // Sums the differences of the three channels: 0.04 in each gives 0.12 and passes, 0.03
            // in each gives 0.09 and fails.
            var difference = MathF.Abs(shown.R - backdrop.R) + MathF.Abs(shown.G - backdrop.G) + MathF.Abs(shown.B - backdrop.B);
            Assert.True(difference > 0.1f, $"the round buttons' disc {disc} on the backdrop {backdrop} differs by {difference} only.");
        }
    }
}
