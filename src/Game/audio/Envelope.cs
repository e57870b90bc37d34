namespace Tindral.Game.Audio;

/// A percussive envelope: a linear rise over Attack seconds, then an exponential fall that loses about 60 dB by
/// the end of the sound, so it ends without a click.
public readonly record struct Envelope(float Attack)
{
    // e^-7 is about -60 dB: the tail is inaudible when the sound stops.
    private const float DecayToEnd = 7f;

    public float GainAt(float time, float duration)
    {
        if (time < 0f || time >= duration)
        {
            return 0f;
        }
        if (time < Attack)
        {
            return time / Attack;
        }
        var fall = (time - Attack) / MathF.Max(duration - Attack, 1e-6f);
        return MathF.Exp(-DecayToEnd * fall) * (1f - fall);
    }
}
