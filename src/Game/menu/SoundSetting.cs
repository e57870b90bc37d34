using Engine;
using Engine.Audio;
using Engine.Input;
using R3;

namespace Tindral.Game.Menu;

/// Keeps the world's sound output and the stored settings together: volume, mute and muting in the background
/// follow the settings at start and on every change, and the M key flips the mute as the settings screen would.
public static class SoundSetting
{
    public static void Attach(World world, PlayerSettingsRepository repository)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(repository);
        var audio = AudioSystem.Of(world);
        Apply(audio, repository.Settings);
        repository.Changed.Subscribe(audio, static (settings, a) => Apply(a, settings));
        var keyboard = KeyboardDevice.Of(world);
        FramePoll.OnNotice(world.FrameProvider, keyboard.KeyPressed, (Keyboard: keyboard, Repository: repository), static keys =>
        {
            if (keys.Keyboard.WasPressedThisFrame(Key.M))
            {
                keys.Repository.Change(static settings => settings.Muted = !settings.Muted);
            }
        });
    }

    private static void Apply(AudioSystem audio, PlayerSettings settings)
    {
        audio.Volume = (float)settings.EffectsVolume / PlayerSettings.MaxEffectsVolume;
        audio.Muted = settings.Muted;
        audio.MuteWithoutFocus = settings.MuteInBackground;
    }
}
