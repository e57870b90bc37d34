/*
 * Holds one sound whose data is checked once, in the constructor, so that code playing it can rely
 * on finite samples within -1..1 and a positive sample rate.
 */
namespace Engine.Audio;

/// A short mono sound held in memory: samples from -1 to 1 at a sample rate, played whole.
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        for (var i = 0; i < samples.Length; i++)
        {
            // NaN fails both range comparisons, hence the separate finite test.
            if (!float.IsFinite(samples[i]) || samples[i] < -1f || samples[i] > 1f)
            {
                throw new ArgumentOutOfRangeException(nameof(samples), samples[i], $"Clip '{name}': sample {i} lies outside -1..1.");
            }
        }
        Name = name;
        SampleRate = sampleRate;
        // Wraps the caller's array without copying it, so later writes to that array would change
        // the clip unchecked.
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>
    /// The cast keeps the fraction: 22050 samples at 44100 last 0.5, not 0.
    /// </summary>
    public double DurationSeconds => (double)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
