/*
 * Checks how the player's settings travel between memory and one JSON record in the preference
 * store: defaults, partial and damaged records, changes and failed saves. The repository reads
 * through the static PrefsSerializer.Store, so the constructor puts an empty memory store there
 * before a test asks for an instance, and a test that needs a stored record writes it first.
 * Warnings and errors are observed through a log sink that lives as long as the test.
 */
using Engine;
using Game.Tests.Persistence;
using R3;
using Tindral.Game.Menu;
using VelkCommon.Persistence;

namespace Game.Tests.Menu;

public sealed class PlayerSettingsRepositoryTests : IDisposable
{
    private const string Key = PlayerSettingsRepository.PersistenceKey;

    private readonly MemoryLogSink _log = new();
    private readonly MemoryPreferenceStore _store = new();

    public PlayerSettingsRepositoryTests()
    {
        // xUnit builds a new test object for each case, so no case sees the records of another.
        PrefsSerializer.Store = _store;
        DebugLog.AddSink(_log);
    }

    /// <summary>
    /// The sink list is shared by the process, so the sink is taken out again or it would go on
    /// collecting entries from later tests.
    /// </summary>
    public void Dispose() => DebugLog.RemoveSink(_log);

    [Fact]
    public void First_launch_has_every_setting_off_and_writes_nothing_until_a_change()
    {
        var settings = PlayerSettingsRepository.GetOrCreateInstance().Settings;

        Assert.Equal((false, false, false), (settings.Fullscreen, settings.ReducedMotion, settings.ColourBlindSafe));
        Assert.False(_store.HasKey(Key));
    }

    [Fact]
    public void A_change_is_stored_and_flushed_as_the_exact_text_and_read_back_at_the_next_launch()
    {
        var seen = new List<bool>();
        var repository = PlayerSettingsRepository.GetOrCreateInstance();
        using var probe = repository.Changed.Subscribe(s => seen.Add(s.ColourBlindSafe));

        repository.Change(static s => s.ColourBlindSafe = true);

        // The whole text is compared, so renaming, reordering or adding a key shows up here.
        // Settings never touched are written too, with their defaults.
        Assert.Equal("""{"_fullscreen":false,"_reducedMotion":false,"_colourBlindSafe":true,"_effectsVolume":8,"_muted":false,"_muteInBackground":true}""", _store.Flushed[Key]);
        // One entry means that subscribing alone sends nothing and one change sends one notice.
        Assert.Equal([true], seen);
        // The next launch is played by swapping in the relaunched store before asking for the
        // repository again.
        PrefsSerializer.Store = _store.Relaunched();
        Assert.True(PlayerSettingsRepository.GetOrCreateInstance().Settings.ColourBlindSafe);
    }

    [Theory]
    [InlineData("""{"_fullscreen":true}""", true, false)]
    [InlineData("""{"_reducedMotion":true,"_unknown":5}""", false, true)]
    public void A_record_missing_a_setting_reads_it_as_off(string stored, bool fullscreen, bool reducedMotion)
    {
        _store.SetString(Key, stored);

        var settings = PlayerSettingsRepository.GetOrCreateInstance().Settings;

        Assert.Equal((fullscreen, reducedMotion, false), (settings.Fullscreen, settings.ReducedMotion, settings.ColourBlindSafe));
    }

    [Theory]
    [InlineData("""{"_fullscreen":false}""", 8, false, true)]
    [InlineData("""{"_effectsVolume":3,"_muted":true,"_muteInBackground":false}""", 3, true, false)]
    [InlineData("""{"_effectsVolume":99}""", 10, false, true)]
    [InlineData("""{"_effectsVolume":-4}""", 0, false, true)]
    public void Sound_settings_read_their_defaults_when_missing_and_keep_the_volume_in_range(string stored, int volume, bool muted, bool muteInBackground)
    {
        _store.SetString(Key, stored);

        var settings = PlayerSettingsRepository.GetOrCreateInstance().Settings;

        Assert.Equal((volume, muted, muteInBackground), (settings.EffectsVolume, settings.Muted, settings.MuteInBackground));
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_with_a_warning_and_the_settings_start_off()
    {
        // The JSON breaks off after the colon, so it cannot be parsed.
        _store.SetString(Key, "{\"_fullscreen\":");

        var settings = PlayerSettingsRepository.GetOrCreateInstance().Settings;

        Assert.False(settings.Fullscreen);
        // The damaged text is kept unchanged under its own key, so later saves do not destroy it.
        Assert.Equal("{\"_fullscreen\":", _store.GetString(StoredRecordStore.UnreadableKey(Key)));
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("PlayerSettings.unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_that_cannot_be_flushed_stays_dirty_is_logged_and_still_applies()
    {
        var repository = PlayerSettingsRepository.GetOrCreateInstance();
        // Saves fail from here on, after the repository has been created normally.
        _store.FailSaves = true;

        repository.Change(static s => s.ReducedMotion = true);

        Assert.True(repository.Dirty);
        Assert.True(repository.Settings.ReducedMotion);
        Assert.Contains(_log.Entries, static e => e.Level == LogLevel.Error);

        _store.FailSaves = false;
        // A save writes all the settings, so this one also carries the reduced motion that failed
        // to reach the store before, and then clears Dirty.
        repository.Change(static s => s.Fullscreen = true);
        Assert.False(repository.Dirty);
        Assert.Equal("""{"_fullscreen":true,"_reducedMotion":true,"_colourBlindSafe":false,"_effectsVolume":8,"_muted":false,"_muteInBackground":true}""", _store.Flushed[Key]);
    }
}
