namespace Engine.Audio;

/// Where sounds are heard: a backend's audio output. Play starts the clip at once, at a gain from 0 to 1.
public interface IAudioDevice
{
    void Play(AudioClip clip, float gain);
}
