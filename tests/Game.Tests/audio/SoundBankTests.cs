/*
 * Synthesises the sound bank and checks its samples directly, without a device or a world. One
 * bank is shared by the tests and only read; the repeatability test makes a second one to compare
 * with it.
 */
using Tindral.Game.Audio;

namespace Game.Tests.Audio;

public sealed class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Synthesize();

    /// <summary>
    /// Taken from the enum, so a newly added effect is tested without a change here.
    /// </summary>
    public static TheoryData<SoundEffect> Effects => new(Enum.GetValues<SoundEffect>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_short_sound_within_headroom_that_starts_and_ends_quiet(SoundEffect effect)
    {
        var clip = Bank[effect];
        var samples = clip.Samples.Span;
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        Assert.InRange(clip.DurationSeconds, 0.01, 1.0);
        // The lower bound catches a clip that is almost silent; the upper one allows only rounding
        // above the synth's peak.
        Assert.InRange(peak, 0.05f, SoundSynth.Peak + 1e-6f);
        // No click at either end: the envelopes start at zero and fall to silence.
        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{effect} starts at {samples[0]}.");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{effect} ends at {samples[^1]}.");
    }

    [Fact]
    public void The_effects_are_the_same_at_every_start()
    {
        var again = SoundBank.Synthesize();

        Assert.All(Enum.GetValues<SoundEffect>(), effect => Assert.True(Bank[effect].Samples.Span.SequenceEqual(again[effect].Samples.Span)));
    }

    [Fact]
    public void A_synth_with_nothing_in_it_is_silence_not_a_division_by_zero()
    {
        var clip = new SoundSynth(8000, 0.01f).ToClip("silence", 1f);

        // Scaling an empty mix by its own peak of zero would give NaN, which does not equal 0 and
        // would fail here.
        Assert.All(clip.Samples.ToArray(), sample => Assert.Equal(0f, sample));
    }
}
