using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Backend;

/// The window library's audio output. Each clip becomes a sound the first time it plays; a clip played again
/// while it sounds starts over. Keeps the world told whether the window is in front, for muting in the background.
public sealed unsafe class RaylibAudio : IAudioDevice, IFrameSystem, IDisposable
{
    private const int BitsPerSample = 16;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();

    private RaylibAudio()
    {
    }

    /// Null, with one warning in the log, when the machine has no audio device: the game then plays silently.
    public static RaylibAudio? Open()
    {
        // The library reports a missing device on the console in its own words; the game's log says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            DebugLog.Warning("No audio device could be opened; the game plays without sound.");
            return null;
        }
        return new RaylibAudio();
    }

    public void Play(AudioClip clip, float gain)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds.Add(clip, sound);
        }
        Raylib.SetSoundVolume(sound, gain);
        Raylib.PlaySound(sound);
    }

    public void Run(World world) => AudioSystem.Of(world).HasFocus = Raylib.IsWindowFocused();

    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    // The library copies the samples into its own buffer, so the managed array need only be pinned for the call.
    private static Sound Load(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = BitsPerSample,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
