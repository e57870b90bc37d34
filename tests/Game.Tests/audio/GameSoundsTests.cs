/*
 * Runs the whole game headless and checks its sounds through a device that records clip names
 * instead of playing them. Sounds are synthesised only when a device is attached, so the
 * play-through attaches one before starting the game. Another test follows the mute key and the
 * volume setting into the audio system and the store.
 */
using Engine;
using Engine.Audio;
using Engine.Input;
using Game.Tests.Flow;
using Tindral.Game.Audio;
using Tindral.Game.Menu;

namespace Game.Tests.Audio;

public sealed class GameSoundsTests
{
    [Fact]
    public void Without_an_audio_device_no_sound_is_synthesised()
    {
        using var game = new GameHarness();
        game.Start();
        game.Step(3);

        var sounds = game.World.FindComponents<GameSounds>().Single();
        Assert.Null(sounds.Synthesis);
        Assert.Null(sounds.Bank);
    }

    [Fact]
    public void A_won_stage_sounds_its_blocked_tap_restart_button_move_mesh_train_success_and_coin()
    {
        using var game = new GameHarness();
        var device = new RecordingAudioDevice();
        // This must come before Start: without a device neither the synthesis nor the bank comes
        // into being, and the wait below would have nothing to wait for.
        AudioSystem.Of(game.World).Attach(device);
        game.Start();
        game.Step();
        var sounds = game.World.FindComponents<GameSounds>().Single();
        // The synthesis runs on a worker; frames go on until the bank is taken up, as they would in play.
        game.StepUntilWorkerAnswer(() => sounds.Synthesis, () => sounds.Bank is not null, "the sounds are synthesised");
        game.StepUntil(() => game.Board.State == Tindral.Sandbox.GameView.GameViewState.Playing, 3, "play begins");

        game.TapGear(new Vector2Int(0, 1));
        game.TapButton(game.Hud, "Restart");
        game.TapGear(new Vector2Int(0, 0));
        game.StepUntil(() => device.Played.Contains("coin"), 5, "the first coin lands");
        // Thirty more frames after the first coin give any late or repeated sound time to be
        // recorded, which would then break the exact list below.
        game.Step(30);
        var ticks = device.Played.Count(name => name == "tick");

        // The order is checked as well as the names. Ticks are left out because their number is
        // only held to a range, from 1 to 10.
        Assert.Equal(["blocked", "button", "tap", "slide", "mesh", "success", "coin"], device.Played.Where(name => name != "tick"));
        Assert.InRange(ticks, 1, 10);
    }

    [Fact]
    public void The_m_key_flips_the_stored_mute_and_the_volume_follows_the_settings()
    {
        using var game = new GameHarness();
        game.Start();
        game.Step();
        var audio = AudioSystem.Of(game.World);
        var defaultVolume = audio.Volume;

        game.PressKey(Key.M);
        // Both flags are read before the volume changes, so they show the effect of the key press
        // alone.
        var muted = (audio.Muted, PlayerSettingsRepository.GetOrCreateInstance().Settings.Muted);
        PlayerSettingsRepository.GetOrCreateInstance().Change(settings => settings.EffectsVolume = 3);

        Assert.Equal(0.8f, defaultVolume, 1e-6f);
        Assert.Equal((true, true), muted);
        // The setting counts in tenths: 3 gives a volume of 0.3.
        Assert.Equal(0.3f, audio.Volume, 1e-6f);
        Assert.Contains("\"_muted\":true", game.Store.GetString(PlayerSettingsRepository.PersistenceKey));
        game.PressKey(Key.M);
        Assert.False(audio.Muted);
    }

    private sealed class RecordingAudioDevice : IAudioDevice
    {
        public List<string> Played { get; } = new();

        /// <summary>
        /// Keeps the name in order of playing and ignores the gain, so these tests say nothing
        /// about loudness per clip.
        /// </summary>
        public void Play(AudioClip clip, float gain) => Played.Add(clip.Name);
    }
}
