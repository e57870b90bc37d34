using Engine.Persistence;

namespace VelkCommon.Persistence;

/// Keeps whole records as JSON text in the preference store. Reads without a default: an unreadable text
/// raises, so the record's owner decides how to recover.
public static class PrefsSerializer
{
    private static readonly StoredRecordWriter Writer = new("VelkCommon.Persistence.PrefsSerializer.Store");

    /// Set once at start-up. A new store starts with no pending change.
    public static IPreferenceStore Store
    {
        get => Writer.Store;
        set => Writer.Store = value;
    }

    /// The record under the key; null when the key holds nothing. A text that cannot be read raises JsonException.
    public static T? GetData<T>(string key) where T : class
    {
        var text = Store.GetString(key, "");
        return text.Length == 0 ? null : StoredRecordJson.Read<T>(text);
    }

    /// Stores the record's text (the empty text for null) without flushing; false when that failed.
    public static bool SetData<T>(string key, T? data) where T : class => Writer.SetData(key, data);

    /// Room for the record's text up to the size of this, its largest expected form, so that storing it makes no buffer.
    public static void ReserveRoom<T>(string key, T largest) where T : class => Writer.ReserveRoom(key, largest);

    /// Flushes the store when anything was written since the last flush; a failing flush raises and stays pending.
    public static void Save() => Writer.Save();
}
