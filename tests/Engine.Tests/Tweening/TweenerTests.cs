/*
 * Checks the values that typed tweens produce: speed-based lengths, the default ease, colour and
 * vector blending, starts read through a getter, and counting text. Frames of 0.1 s are stepped on
 * a manual clock, so expected values and end frames follow from simple arithmetic. The counting
 * tests also make sure that digit grouping ignores the current culture.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    [Fact]
    public void Speed_based_tween_over_10_units_at_5_per_second_ends_after_2_seconds()
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var completions = 0;
        // With SetSpeedBased the 5 is a speed: 10 units at 5 per second take 2 s, or 20 frames.
        var tween = gear.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 5f).SetSpeedBased().OnComplete(() => completions++);

        stepped.Frames(19, 0.1);
        Assert.True(tween.IsActive);
        // At 1.9 s the default ease has covered 1 - 0.05² = 0.9975 of the way, about 9.98.
        Assert.InRange(gear.Transform.LocalPosition.X, 9f, 10f);

        stepped.Frame(0.1);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(10f, 0f, 0f), gear.Transform.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Speed_based_length_is_measured_from_where_the_tween_starts()
    {
        using var stepped = new SteppedWorld();
        var gear = new SceneObject("gear");
        var tween = gear.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 5f).SetSpeedBased();
        // Moved after the tween is made but before its first step, so 5 units remain and take 1 s;
        // a length measured at creation would be 2 s.
        gear.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        stepped.Frames(9, 0.1);
        Assert.True(tween.IsActive);
        stepped.Frame(0.1);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Speed_based_tween_of_no_distance_ends_on_its_first_step()
    {
        using var stepped = new SteppedWorld();
        var writes = new List<float>();
        var completions = 0;
        Tween.Float(90f, 90f, 45f, writes.Add).SetSpeedBased().SetEase(Ease.OutSine).OnComplete(() => completions++);

        stepped.Frame(0.1);

        // No distance at speed 45 means a length of zero, which must still give one write of the
        // end value and one completion, with no division by zero showing up in the value.
        Assert.Equal(new[] { 90f }, writes);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var stepped = new SteppedWorld();
        var value = 0f;
        var tween = Tween.Float(0f, 100f, 1f, v => value = v);

        stepped.Frames(5, 0.1);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Out-quad at half time is 1 - 0.5² = 0.75, so 75 of 100.
        Assert.Equal(75f, value, 3);
    }

    [Fact]
    public void Colour_blends_channel_by_channel()
    {
        using var stepped = new SteppedWorld();
        var colour = Color.Black;
        Tween.Color(new Color(0f, 0f, 0f, 1f), new Color(1f, 0.5f, 0.2f, 0f), 1f, c => colour = c).SetEase(Ease.Linear);

        stepped.Frames(5, 0.1);

        Assert.Equal(0.5f, colour.R, 4);
        Assert.Equal(0.25f, colour.G, 4);
        Assert.Equal(0.1f, colour.B, 4);
        // Alpha runs downwards from 1 to 0 while the colours rise, so half-way is 0.5 here too.
        Assert.Equal(0.5f, colour.A, 4);
    }

    [Fact]
    public void Getter_tween_starts_from_the_value_it_reads_when_it_starts()
    {
        using var stepped = new SteppedWorld();
        var point = Vector2.Zero;
        Tween.To(() => point, p => point = p, new Vector2(10f, -10f), 1f).SetEase(Ease.Linear);
        // The start is read at the first step, so this later value counts: half-way from 4 to 10
        // is 7, and from 4 to -10 is -3.
        point = new Vector2(4f, 4f);

        stepped.Frames(5, 0.1);

        Assert.Equal(7f, point.X, 4);
        Assert.Equal(-3f, point.Y, 4);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1009, "1,009")]
    [InlineData(-1234567, "-1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void Counting_text_groups_thousands_with_a_comma_whatever_the_culture(int value, string expected)
    {
        using var stepped = new SteppedWorld();
        var previous = CultureInfo.CurrentCulture;
        var dotted = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With the separators swapped, text formatted by the current culture would read 1.000 and
        // fail.
        dotted.NumberFormat.NumberGroupSeparator = ".";
        dotted.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = dotted;
        try
        {
            var text = "";
            Tween.CountingText(0, value, 0.4f, t => text = t).Complete();
            var label = new SceneObject(stepped.World, "Count").AddComponent<TextLabel>();
            // The label overload must give the same text as the callback overload; Complete jumps
            // straight to the final number in both.
            Tween.CountingText(0, value, 0.4f, label, stepped.World).Complete();

            Assert.Equal(expected, text);
            Assert.Equal(expected, label.Text);
        }
        finally
        {
            // Restored even on failure, so that the swapped separators do not reach other code run
            // on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Counting_text_counts_whole_numbers_up_to_its_end()
    {
        using var stepped = new SteppedWorld();
        var texts = new List<string>();
        var tween = Tween.CountingText(999, 1009, 0.4f, texts.Add);

        stepped.Frames(3, 0.1);
        Assert.True(tween.IsActive);
        stepped.Frame(0.1);

        Assert.False(tween.IsActive);
        Assert.Equal("1,009", texts[^1]);
        // One to three leading digits, then comma groups of exactly three, must hold for each text
        // on the way and not just the last.
        Assert.All(texts, t => Assert.Matches(new Regex(@"^\d{1,3}(,\d{3})*$"), t));
        var numbers = texts.Select(t => int.Parse(t, NumberStyles.AllowThousands, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        // Sorted and distinct together mean that each text shows a larger number than the one
        // before, with no repeated writes.
        Assert.Equal(numbers.Distinct().Count(), numbers.Count);
    }
}
