/*
 * Pins down how an AnimationClip stores keys and events and how its tracks evaluate. Each test
 * builds a clip through the chained Key and AddEvent calls, then reads Tracks, Events or Length
 * directly, so no world, animator or clock takes part. The tests share no state.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7f)]
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]
    public void A_track_blends_linearly_between_keys_and_holds_beyond_them(float time, float expectedX)
    {
        // The keys go in out of time order, so the clip has to sort them. At 0.5 the blend of 0
        // and 10 gives 5, at 1.5 the blend of 10 and 4 gives 7; -1 and 9 take the nearest end key.
        var clip = new AnimationClip("Slide")
            .KeyLocalPosition("", 2f, new Vector3(4f, 0f, 0f))
            .KeyLocalPosition("", 0f, Vector3.Zero)
            .KeyLocalPosition("", 1f, new Vector3(10f, 0f, 0f));

        Assert.Equal(expectedX, clip.Tracks[0].Evaluate(time).X, 4);
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.99f, 1f)]
    [InlineData(1f, 0f)]
    public void The_active_flag_steps_at_its_keys(float time, float expected)
    {
        // The flag is read as 0 or 1 in X. It is not blended: 0.99 still gives 1, and a key
        // applies from its own time on.
        var clip = new AnimationClip("Blink").KeyActive("Dot", 0f, false).KeyActive("Dot", 0.5f, true).KeyActive("Dot", 1f, false);

        Assert.Equal(expected, clip.Tracks[0].Evaluate(time).X);
    }

    [Fact]
    public void A_key_at_a_keyed_time_replaces_it_and_the_length_follows_the_latest_key_or_event()
    {
        var clip = new AnimationClip("Pop")
            .KeyLocalScale("Panel", 0.3f, Vector3.One)
            .KeyLocalScale("Panel", 0.3f, new Vector3(2f))
            .AddEvent(0.8f, _ => { });

        Assert.Single(clip.Tracks);
        Assert.Single(clip.Tracks[0].Keys);
        Assert.Equal(new Vector3(2f), clip.Tracks[0].Evaluate(0.3f).AsVector3());
        // The event at 0.8 lies beyond the last key at 0.3, so it sets the length.
        Assert.Equal(0.8f, clip.Length);
    }

    [Fact]
    public void Events_are_kept_in_time_order_with_ties_in_the_order_added()
    {
        var clip = new AnimationClip("Order")
            .AddEvent(0.5f, "B")
            .AddEvent(0.1f, "A")
            .AddEvent(0.5f, "C");

        Assert.Equal(new[] { "A", "B", "C" }, clip.Events.Select(e => e.FunctionName));
    }

    [Fact]
    public void Negative_or_endless_times_are_refused()
    {
        var clip = new AnimationClip("Bad");

        Assert.Throws<ArgumentOutOfRangeException>(() => clip.KeyActive("", -0.1f, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(float.PositiveInfinity, "End"));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Length = float.NaN);
    }
}
