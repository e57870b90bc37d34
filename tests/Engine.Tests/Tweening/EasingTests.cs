/*
 * Pins down the easing curves in two ways: by fixed values at chosen points, and by the relations
 * that tie the in, out and in-out curves of a family together. The calls go straight to
 * Easing.Evaluate with a progress from 0 to 1 and need no world or clock. Floats are compared to 5
 * decimal places.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Lists the enum itself, so a newly added ease is checked at both ends without touching
        // this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 2f / 3f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Ease_has_its_known_value(Ease ease, float t, float expected)
    {
        // The in-out rows sample one half each: InOutQuad at 0.25 is 0.5 squared, halved, or
        // 0.125. The back curves leave the 0 to 1 range on purpose.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void Out_curve_mirrors_the_in_curve(Ease easeIn, Ease easeOut)
    {
        foreach (var t in new[] { 0.1f, 0.3f, 0.7f })
        {
            // For InQuad at t = 0.3 this is 1 - 0.7 * 0.7 = 0.51.
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 5);
        }
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    public void In_out_curve_is_the_in_curve_at_double_speed_then_its_mirror(Ease easeIn, Ease easeInOut)
    {
        // Samples stay below 0.5 so that 2t is a valid progress. For InQuad, t = 0.3 gives 0.36 /
        // 2 = 0.18, and its mirror at 0.7 gives 0.82.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
        {
            Assert.Equal(Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, t), 5);
            Assert.Equal(1f - Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, 1f - t), 5);
        }
    }

    [Fact]
    public void Unknown_ease_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)99, 0.5f));
        Assert.Equal("ease", error.ParamName);
    }
}
