using System.Text.Json;
using Engine;

namespace VelkCommon.Persistence;

/// Reads and writes a whole record under its key for the records that must never stop the game: a stored text
/// that cannot be read is set aside under the key's ".unreadable" twin with a warning, and a write that fails is
/// logged and reported to the caller, which keeps its change for the next save.
public static class StoredRecordStore
{
    public static string UnreadableKey(string key) => key + ".unreadable";

    /// The stored record; null when nothing is stored or the text could not be read (and was set aside).
    public static T? Read<T>(string key, string what) where T : class
    {
        try
        {
            return PrefsSerializer.GetData<T>(key);
        }
        catch (JsonException e)
        {
            SetAside(key, what, e.Message);
            return null;
        }
    }

    /// Keeps the text under the key aside, as Read does for a text that parsed but makes no sense to its owner.
    public static void SetAside(string key, string what, string reason) =>
        KeepCopy(key, copyKey => $"The stored {what} under '{key}' cannot be read ({reason}); its text is kept under '{copyKey}' and an empty one starts.");

    /// Copies the text under the key to the first free ".unreadable" twin (".unreadable-1", ... once that is taken,
    /// so an earlier copy is never replaced) and logs the warning made for the copy's key. Returns that key.
    public static string KeepCopy(string key, Func<string, string> warning)
    {
        // Copied in memory only: the original stays under its key on storage until the next save, which then
        // writes the copy and the fresh record together.
        var store = PrefsSerializer.Store;
        var copyKey = UnreadableKey(key);
        for (var n = 1; store.HasKey(copyKey); n++)
        {
            copyKey = $"{UnreadableKey(key)}-{n}";
        }
        store.SetString(copyKey, store.GetString(key, ""));
        DebugLog.Warning(warning(copyKey));
        return copyKey;
    }

    /// Stores the record's text without flushing, so it reaches storage with the store's next flush; false
    /// (with the error logged) when the store refused it.
    public static bool Store<T>(string key, T? record, string what) where T : class
    {
        if (PrefsSerializer.SetData(key, record))
        {
            return true;
        }
        DebugLog.Error($"The {what} could not be stored under '{key}'; it is kept for the next save.");
        return false;
    }

    /// Stores and flushes the record; false (with the error logged) when either failed.
    public static bool Write<T>(string key, T? record, string what) where T : class
    {
        if (!Store(key, record, what))
        {
            return false;
        }
        try
        {
            PrefsSerializer.Save();
            return true;
        }
        catch (Exception e)
        {
            // Saves run inside the game's flow; a full or locked disk must not stop it.
            DebugLog.Error($"The {what} could not be written to storage; it is kept for the next save. {e}");
            return false;
        }
    }
}
