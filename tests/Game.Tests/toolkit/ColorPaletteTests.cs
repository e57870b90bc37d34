/*
 * Checks how ColorPalette draws stage colours: at random, but different from the colour before
 * unless the palette has only one distinct colour. A palette remembers its last draw, so the tests
 * look at runs of StageColor calls on one object. Where the outcome could depend on the draws,
 * GameRandom is seeded first, so a failure can be repeated.
 */
using Engine;
using VelkCommon;

namespace Game.Tests.Toolkit;

public sealed class ColorPaletteTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Fact]
    public void A_palette_of_red_and_blue_alternates_after_the_first_colour()
    {
        GameRandom.Seed(3);
        var palette = new ColorPalette([Red, Blue]);

        var colors = Enumerable.Range(0, 8).Select(_ => palette.StageColor()).ToList();

        // Starts at 1 because the first colour has nothing before it. With two colours, differing
        // from the last one means alternating.
        for (var i = 1; i < colors.Count; i++)
        {
            Assert.NotEqual(colors[i - 1], colors[i]);
        }
    }

    [Fact]
    public void A_palette_of_red_red_and_blue_never_gives_red_twice_in_a_row()
    {
        GameRandom.Seed(11);
        var palette = new ColorPalette([Red, Red, Blue]);

        var colors = Enumerable.Range(0, 200).Select(_ => palette.StageColor()).ToList();

        // Zip pairs each draw with the next, 199 pairs from 200 draws. Red sits at two indexes, so
        // a palette that only avoided the last index could still give red after red.
        Assert.DoesNotContain(colors.Zip(colors.Skip(1)), pair => pair.First == Red && pair.Second == Red);
        // A run of nothing but blue would pass the check above, so red must turn up at least once.
        Assert.Contains(Red, colors);
    }

    // One component apart by d: 0.000001 is within the square-of-0.00001 threshold, 0.01 is not.
    [Theory]
    [InlineData(0.000001f, false)]
    [InlineData(0.01f, true)]
    public void Colours_closer_than_the_threshold_count_as_one(float difference, bool alternates)
    {
        GameRandom.Seed(5);
        var near = new Color(Red.R, Red.G + difference, Red.B);
        var palette = new ColorPalette([Red, near]);

        var colors = Enumerable.Range(0, 20).Select(_ => palette.StageColor()).ToList();

        // Twenty draws give 19 pairs. All is true only when no neighbours are equal, so a single
        // repeat is enough for the false case.
        Assert.Equal(alternates, colors.Zip(colors.Skip(1)).All(pair => pair.First != pair.Second));
    }

    // Without a second colour no draw could differ from the last one; the colour there is comes back.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_palette_of_one_colour_gives_it_again_rather_than_drawing_for_ever(int copies)
    {
        // The entries are all equal, so no seed is needed. The repeated calls matter, because only
        // from the second draw on is there a last colour to avoid.
        var palette = new ColorPalette(Enumerable.Repeat(Red, copies).ToArray());

        Assert.Equal(Red, palette.StageColor());
        Assert.Equal(Red, palette.StageColor());
        Assert.Equal(Red, palette.StageColor());
    }

    [Fact]
    public void An_empty_palette_raises_list_is_empty()
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => new ColorPalette([]).StageColor());

        Assert.Equal("List is Empty", error.Message);
    }

    [Fact]
    public void StageColors_is_the_palette_itself_so_a_change_to_it_changes_the_palette()
    {
        var palette = new ColorPalette([Red, Blue]);

        // This leaves blue in both places, so any draw gives blue. Had StageColors returned a
        // copy, the write would be lost and red could still be drawn.
        palette.StageColors[0] = Blue;

        Assert.Same(palette.StageColors, palette.StageColors);
        Assert.Equal(Blue, palette.StageColor());
    }

    [Fact]
    public void The_shipped_palette_loads_with_several_different_colours()
    {
        var palette = ColorPalette.Load();

        Assert.True(palette.StageColors.Distinct().Count() >= 2);
        Assert.All(palette.StageColors, color => Assert.Equal(1f, color.A));
    }
}
