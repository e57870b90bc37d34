using Engine.Persistence;
using R3;
using VelkCommon.Persistence;

namespace Tindral.Game.Menu;

/// The one player-settings record of the process, read from the preference store on first use. Every change goes
/// through Change, which saves it and tells the screens that apply it.
public sealed class PlayerSettingsRepository
{
    public const string PersistenceKey = "PlayerSettings";
    private const string What = "player settings";

    private static PlayerSettingsRepository? _repository;
    private static IPreferenceStore? _repositoryStore;

    private readonly Subject<PlayerSettings> _changed = new();

    private PlayerSettingsRepository(PlayerSettings settings)
    {
        Settings = settings;
    }

    public PlayerSettings Settings { get; }

    /// True while a change has not reached storage (a write failed); the next change tries again.
    public bool Dirty { get; private set; }

    /// The settings after each change, applied or not yet saved.
    public Observable<PlayerSettings> Changed => _changed;

    /// The shared record belongs to the store it was read from, as the player record does.
    public static PlayerSettingsRepository GetOrCreateInstance()
    {
        var store = PrefsSerializer.Store;
        if (_repository is not null && ReferenceEquals(_repositoryStore, store))
        {
            return _repository;
        }
        _repository = new PlayerSettingsRepository(StoredRecordStore.Read<PlayerSettings>(PersistenceKey, What) ?? new PlayerSettings());
        _repositoryStore = store;
        // The longest text: every switch off (false is longer than true) and the widest volume.
        PrefsSerializer.ReserveRoom(PersistenceKey, new PlayerSettings { _effectsVolume = int.MinValue, _muteInBackground = false });
        return _repository;
    }

    public void Change(Action<PlayerSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(Settings);
        Dirty = true;
        if (StoredRecordStore.Write(PersistenceKey, Settings, What))
        {
            Dirty = false;
        }
        _changed.OnNext(Settings);
    }
}
