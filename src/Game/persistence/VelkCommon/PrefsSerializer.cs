using Engine;
using Engine.Persistence;

namespace VelkCommon.Persistence;

/// Keeps whole records as JSON text in the preference store. Reads without a default: an unreadable text
/// raises, so the record's owner decides how to recover.
public static class PrefsSerializer
{
    private static readonly object LockObject = new();
    private static IPreferenceStore? _store;
    private static bool _hasChange;

    /// Set once at start-up. A new store starts with no pending change: the flag spoke of the store it replaces.
    public static IPreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException(
            "No preference store is set; set VelkCommon.Persistence.PrefsSerializer.Store at start-up.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (LockObject)
            {
                _store = value;
                _hasChange = false;
            }
        }
    }

    /// The record under the key; null when the key holds nothing. A text that cannot be read raises JsonException.
    public static T? GetData<T>(string key) where T : class
    {
        var text = Store.GetString(key, "");
        return text.Length == 0 ? null : StoredRecordJson.Read<T>(text);
    }

    /// Stores the record's text (the empty text for null) without flushing; false when that failed.
    public static bool SetData<T>(string key, T? data) where T : class
    {
        var store = Store;
        var stored = false;
        try
        {
            store.SetString(key, data is null ? "" : StoredRecordJson.Write(data));
            stored = true;
        }
        catch (Exception e)
        {
            DebugLog.Warning($"Could not store the {typeof(T).Name} record under '{key}': {e.Message}");
        }
        // A failed write still counts as a change, so the next Save flushes what the store does hold.
        _hasChange = true;
        return stored;
    }

    /// Flushes the store when anything was written since the last flush; a failing flush raises and stays pending.
    public static void Save()
    {
        lock (LockObject)
        {
            if (!_hasChange)
            {
                return;
            }
            Store.Save();
            _hasChange = false;
        }
    }
}
