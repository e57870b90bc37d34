using System.Diagnostics;
using Engine.Audio;

namespace Tindral.Game.Audio;

/// The game's sound effects, made by synthesis when the game starts: no recorded files.
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Envelope Click = new(0.002f);
    private static readonly Envelope Soft = new(0.01f);
    private static readonly Envelope Swell = new(0.08f);

    private readonly AudioClip[] _clips;

    private SoundBank(AudioClip[] clips, double milliseconds)
    {
        _clips = clips;
        SynthesisMilliseconds = milliseconds;
    }

    public double SynthesisMilliseconds { get; }

    public AudioClip this[SoundEffect effect] => _clips[(int)effect];

    public static SoundBank Synthesize()
    {
        var clock = Stopwatch.StartNew();
        var clips = new AudioClip[Enum.GetValues<SoundEffect>().Length];
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            clips[(int)effect] = Make(effect);
        }
        return new SoundBank(clips, clock.Elapsed.TotalMilliseconds);
    }

    private static AudioClip Make(SoundEffect effect) => effect switch
    {
        // A light wooden click as the finger lands.
        SoundEffect.Tap => new SoundSynth(SampleRate, 0.06f)
            .Tone(Waveform.Sine, 1100f, 700f, 0f, 0.05f, 1f, Click)
            .Noise(4000f, 0f, 0.012f, 0.5f, Click)
            .ToClip("tap", 0.6f),
        // A soft whoosh along the board.
        SoundEffect.Slide => new SoundSynth(SampleRate, 0.3f)
            .Noise(900f, 0f, 0.3f, 1f, Swell)
            .Tone(Waveform.Sine, 260f, 180f, 0f, 0.28f, 0.25f, Swell)
            .ToClip("slide", 0.5f),
        // Two teeth catching: a bright, short metallic pair.
        SoundEffect.Mesh => new SoundSynth(SampleRate, 0.14f)
            .Tone(Waveform.Square, 1250f, 1150f, 0f, 0.04f, 0.35f, Click)
            .Tone(Waveform.Triangle, 620f, 600f, 0f, 0.1f, 0.8f, Click)
            .Tone(Waveform.Triangle, 930f, 900f, 0.045f, 0.09f, 0.6f, Click)
            .ToClip("mesh", 0.65f),
        // The turning train, one quiet tick a tooth.
        SoundEffect.Tick => new SoundSynth(SampleRate, 0.02f)
            .Noise(6000f, 0f, 0.008f, 0.6f, Click)
            .Tone(Waveform.Sine, 2300f, 2100f, 0f, 0.015f, 0.4f, Click)
            .ToClip("tick", 0.2f),
        // A dull, low bump: heard, but not a fault.
        SoundEffect.Blocked => new SoundSynth(SampleRate, 0.16f)
            .Tone(Waveform.Sine, 190f, 120f, 0f, 0.15f, 1f, Soft)
            .Tone(Waveform.Triangle, 95f, 70f, 0f, 0.12f, 0.4f, Soft)
            .ToClip("blocked", 0.55f),
        // A two-note chime: B5 then E6.
        SoundEffect.Coin => new SoundSynth(SampleRate, 0.35f)
            .Tone(Waveform.Sine, 987.8f, 987.8f, 0f, 0.09f, 0.8f, Click)
            .Tone(Waveform.Sine, 1318.5f, 1318.5f, 0.07f, 0.28f, 1f, Click)
            .Tone(Waveform.Sine, 2637f, 2637f, 0.07f, 0.2f, 0.15f, Click)
            .ToClip("coin", 0.6f),
        // A rising major arpeggio: C5 E5 G5 C6.
        SoundEffect.Success => new SoundSynth(SampleRate, 0.9f)
            .Tone(Waveform.Triangle, 523.3f, 523.3f, 0f, 0.3f, 0.8f, Soft)
            .Tone(Waveform.Triangle, 659.3f, 659.3f, 0.1f, 0.3f, 0.8f, Soft)
            .Tone(Waveform.Triangle, 784f, 784f, 0.2f, 0.35f, 0.8f, Soft)
            .Tone(Waveform.Triangle, 1046.5f, 1046.5f, 0.3f, 0.6f, 1f, Soft)
            .Tone(Waveform.Sine, 2093f, 2093f, 0.3f, 0.5f, 0.15f, Soft)
            .ToClip("success", 0.75f),
        // A slow falling minor third and fourth: G4, E4, C4.
        SoundEffect.Fail => new SoundSynth(SampleRate, 0.95f)
            .Tone(Waveform.Triangle, 392f, 392f, 0f, 0.3f, 0.8f, Soft)
            .Tone(Waveform.Triangle, 329.6f, 329.6f, 0.22f, 0.3f, 0.8f, Soft)
            .Tone(Waveform.Triangle, 261.6f, 255f, 0.44f, 0.5f, 1f, Soft)
            .ToClip("fail", 0.65f),
        // A soft press of a key.
        SoundEffect.Button => new SoundSynth(SampleRate, 0.04f)
            .Tone(Waveform.Sine, 700f, 550f, 0f, 0.035f, 1f, Click)
            .Noise(3000f, 0f, 0.008f, 0.3f, Click)
            .ToClip("button", 0.45f),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "Not a sound effect of the game."),
    };
}
