using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Persistence;
using VelkCommon.Persistence;

namespace VelkCommon.Domain;

/// Owns the one player record of the process: read from the preference store on first use, written back
/// only by an explicit save of a changed record.
public sealed class UserInfoRepository : IStoredRecord
{
    public const string PersistenceKey = "UserInfoRepository";

    /// Where the text of a stored record that cannot be read is kept, so a bad save is set aside, not lost.
    public const string UnreadableRecordKey = "UserInfoRepository.unreadable";

    private static UserInfoRepository? _repository;
    private static IPreferenceStore? _repositoryStore;

    [JsonInclude]
    internal UserInfo? _userInfo = new();

    // A record of its own that is never stored.
    private bool _detached;

    public UserInfo UserInfo => _userInfo
        ?? throw new InvalidOperationException("This player record was reset; fetch it again with GetOrCreateInstance.");

    public bool Dirty { get; private set; }

    /// A record of a play outside the player's progress (a test play), which no save writes.
    public bool IsDetached => _detached;

    /// The shared record belongs to the store it was read from: once start-up (or a test) sets another
    /// store on PrefsSerializer, the record of that store is read instead.
    public static UserInfoRepository GetOrCreateInstance()
    {
        var store = PrefsSerializer.Store;
        if (_repository is not null && ReferenceEquals(_repositoryStore, store))
        {
            return _repository;
        }
        _repository = ReadStored() ?? new UserInfoRepository();
        _repositoryStore = store;
        PrefsSerializer.ReserveRoom(PersistenceKey, Widest);
        return _repository;
    }

    /// A fresh record that no save ever writes, for playing a stage outside the player's progress (a test play of
    /// a made stage): the player's own record and the preference store stay as they are. It counts as played
    /// before, so the tutorial does not open on a stage that is not the first.
    public static UserInfoRepository CreateDetached()
    {
        var detached = new UserInfoRepository { _detached = true };
        detached.UserInfo.PlayCount = 1;
        return detached;
    }

    public void SetDirty() => Dirty = true;

    /// Writes the shared record when it changed (or when forced). A write or flush that fails is logged and
    /// leaves the record marked, so the next save tries again instead of losing the change.
    public void Save(bool force)
    {
        if (_detached)
        {
            return;
        }
        if (!Dirty && !force)
        {
            return;
        }
        if (!PrefsSerializer.SetData(PersistenceKey, _repository))
        {
            DebugLog.Error($"The player record could not be stored under '{PersistenceKey}'; it is kept for the next save.");
            return;
        }
        try
        {
            PrefsSerializer.Save();
        }
        catch (Exception e)
        {
            // The save runs inside the level flow; a full or locked disk must not stop the game.
            DebugLog.Error($"The player record could not be written to storage; it is kept for the next save. {e}");
            return;
        }
        Dirty = false;
    }

    /// Drops the record. Only a dirty repository writes the empty text; otherwise the last saved record returns.
    public void Reset()
    {
        _userInfo = null;
        _repository = null;
        Save(false);
    }

    /// The record's longest text, for the room its saves are kept.
    private static UserInfoRepository Widest => new()
    {
        _userInfo = new UserInfo { _coin = int.MinValue, _level = int.MinValue, _score = int.MinValue, _playCount = int.MinValue },
    };

    void IStoredRecord.WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(_userInfo));
        if (_userInfo is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            _userInfo.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    private static UserInfoRepository? ReadStored()
    {
        UserInfoRepository? stored;
        try
        {
            stored = PrefsSerializer.GetData<UserInfoRepository>(PersistenceKey);
        }
        catch (JsonException e)
        {
            SetAsideUnreadable(e.Message);
            return null;
        }
        if (stored is null)
        {
            return null;
        }
        if (stored._userInfo is not { } info)
        {
            SetAsideUnreadable("it holds no user info");
            return null;
        }
        // A negative count is never written by this game (its counts stop at the largest value), so the text was
        // damaged; played on, it would fail the stage look-up or pay a negative reward.
        if (info.Level < 0 || info.Coin < 0 || info.PlayCount < 0)
        {
            SetAsideUnreadable($"it holds a negative count: coins {info.Coin}, level {info.Level}, play count {info.PlayCount}");
            return null;
        }
        var differences = StoredRecordShape.Differences<UserInfoRepository>(PrefsSerializer.Store.GetString(PersistenceKey));
        if (differences.Count > 0)
        {
            StoredRecordStore.KeepCopy(PersistenceKey, copyKey =>
                $"The stored player record under '{PersistenceKey}' is not as this game writes it ({string.Join(", ", differences)}); " +
                $"it is played as read, and its text is kept under '{copyKey}'.");
        }
        return stored;
    }

    private static void SetAsideUnreadable(string reason) =>
        StoredRecordStore.KeepCopy(PersistenceKey, copyKey =>
            $"The stored player record under '{PersistenceKey}' cannot be read ({reason}); " +
            $"its text is kept under '{copyKey}' and a fresh record starts.");
}
