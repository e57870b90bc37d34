/*
 * Checks when AudioSystem passes a sound to its device and at what gain, and which values the
 * volume and a clip's samples may take. Each playing test fetches the system of a fresh world with
 * AudioSystem.Of; RecordingDevice stands at the far end and notes the clip name and gain it is
 * given.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private static readonly AudioClip Clip = new("beep", 8000, [0f, 0.5f, -0.5f, 0f]);

    /// <summary>
    /// A null means the device gets no call at all. A volume of 0.5 times the gain of 0.8 is heard
    /// at 0.4, and the last row shows that losing focus silences nothing unless MuteWithoutFocus is
    /// set.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true, false, 0.8f)]
    [InlineData(false, 0.5f, true, false, 0.4f)]
    [InlineData(true, 1f, true, false, null)]
    [InlineData(false, 0f, true, false, null)]
    [InlineData(false, 1f, false, true, null)]
    [InlineData(false, 1f, false, false, 0.8f)]
    public void A_sound_plays_at_volume_times_gain_unless_muted_silent_or_in_the_background(bool muted, float volume, bool focus, bool muteWithoutFocus, float? heard)
    {
        using var world = new World(new ManualClock());
        var device = new RecordingDevice();
        var audio = AudioSystem.Of(world);
        audio.Attach(device);
        (audio.Muted, audio.Volume, audio.HasFocus, audio.MuteWithoutFocus) = (muted, volume, focus, muteWithoutFocus);

        audio.Play(Clip, gain: 0.8f);

        Assert.Equal(heard is null ? [] : [("beep", heard.Value)], device.Played);
    }

    [Fact]
    public void Without_a_device_nothing_is_played_and_nothing_fails()
    {
        using var world = new World(new ManualClock());
        var audio = AudioSystem.Of(world);

        audio.Play(Clip);

        Assert.False(audio.IsAudible);
    }

    /// <summary>
    /// NaN compares false with both bounds, so it has its own row.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.1f)]
    [InlineData(float.NaN)]
    public void A_volume_outside_zero_to_one_is_refused(float volume)
    {
        using var world = new World(new ManualClock());

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSystem.Of(world).Volume = volume);
    }

    [Fact]
    public void A_clip_with_a_sample_outside_minus_one_to_one_is_refused_naming_it()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("loud", 8000, [0f, 1.5f]));

        // The index counts from zero: sample 1 is the 1.5.
        Assert.Contains("'loud': sample 1", error.Message);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<(string Clip, float Gain)> Played { get; } = new();

        /// <summary>
        /// Rounded so that the float product can be compared with the literals in the rows.
        /// </summary>
        public void Play(AudioClip clip, float gain) => Played.Add((clip.Name, MathF.Round(gain, 3)));
    }
}
