namespace Engine.Audio;

/// The world's sound output: the backend's device, if any, with the effects volume, a mute and the option to be
/// silent while the window is in the background. Without a device (headless, or a machine with no audio) every
/// sound is dropped quietly.
public sealed class AudioSystem
{
    private float _volume = 1f;

    private AudioSystem()
    {
    }

    public static AudioSystem Of(World world) => world.GetOrAddService(static _ => new AudioSystem());

    public IAudioDevice? Device { get; private set; }

    /// From 0 (silent) to 1 (full).
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
            {
                throw new ArgumentOutOfRangeException(nameof(Volume), value, "The volume lies from 0 to 1.");
            }
            _volume = value;
        }
    }

    public bool Muted { get; set; }

    public bool MuteWithoutFocus { get; set; }

    /// Set by the backend each frame.
    public bool HasFocus { get; set; } = true;

    public bool IsAudible => Device is not null && !Muted && _volume > 0f && (HasFocus || !MuteWithoutFocus);

    public void Attach(IAudioDevice? device) => Device = device;

    public void Play(AudioClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsAudible)
        {
            Device!.Play(clip, Math.Clamp(gain, 0f, 1f) * _volume);
        }
    }
}
