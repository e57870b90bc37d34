using Engine.Audio;

namespace Tindral.Game.Audio;

/// Mixes oscillators and filtered noise, each under its own envelope, into one mono clip. Noise comes from a fixed
/// seed, so a sound is the same at every start.
public sealed class SoundSynth
{
    // Leaves headroom: several sounds may play at once.
    public const float Peak = 0.8f;

    private readonly int _sampleRate;
    private readonly float[] _mix;
    private readonly Random _noise = new(1);

    public SoundSynth(int sampleRate, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts a positive number of seconds.");
        }
        _sampleRate = sampleRate;
        _mix = new float[(int)MathF.Ceiling(sampleRate * seconds)];
    }

    /// A tone gliding exponentially from one frequency to another over its length, starting `at` seconds in.
    public SoundSynth Tone(Waveform waveform, float fromHz, float toHz, float at, float length, float gain, Envelope envelope)
    {
        var phase = 0.0;
        var (first, count) = Span(at, length);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / _sampleRate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / length);
            phase += hz / _sampleRate;
            _mix[first + i] += gain * envelope.GainAt(t, length) * Oscillate(waveform, phase);
        }
        return this;
    }

    /// White noise through a one-pole low-pass at the cut-off frequency.
    public SoundSynth Noise(float cutoffHz, float at, float length, float gain, Envelope envelope)
    {
        var smoothing = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / _sampleRate);
        var filtered = 0f;
        var (first, count) = Span(at, length);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / _sampleRate;
            filtered += smoothing * ((float)_noise.NextDouble() * 2f - 1f - filtered);
            _mix[first + i] += gain * envelope.GainAt(t, length) * filtered;
        }
        return this;
    }

    /// The mix scaled so its loudest sample reaches Peak × loudness.
    public AudioClip ToClip(string name, float loudness)
    {
        var peak = 0f;
        for (var i = 0; i < _mix.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(_mix[i]));
        }
        var scale = peak > 0f ? Peak * Math.Clamp(loudness, 0f, 1f) / peak : 0f;
        var samples = new float[_mix.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = _mix[i] * scale;
        }
        return new AudioClip(name, _sampleRate, samples);
    }

    private static float Oscillate(Waveform waveform, double phase)
    {
        var cycle = (float)(phase - Math.Floor(phase));
        return waveform switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * cycle),
            Waveform.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
            Waveform.Square => cycle < 0.5f ? 1f : -1f,
            _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Not a waveform the synth knows."),
        };
    }

    private (int First, int Count) Span(float at, float length)
    {
        var first = Math.Clamp((int)(at * _sampleRate), 0, _mix.Length);
        var count = Math.Clamp((int)(length * _sampleRate), 0, _mix.Length - first);
        return (first, count);
    }
}
