using Engine.Persistence;
using VelkCommon.Persistence;

namespace MorvaneKit.Common;

/// Keeps whole records as JSON text in the preference store. Reads with a caller-given default and never
/// lets a read failure through.
public static class PrefsSerializer
{
    private static readonly StoredRecordWriter Writer = new("MorvaneKit.Common.PrefsSerializer.Store");

    /// Set once at start-up. A new store starts with no pending change.
    public static IPreferenceStore Store
    {
        get => Writer.Store;
        set => Writer.Store = value;
    }

    /// The record under the key; defaultValue when the key holds nothing or a text that cannot be read.
    public static T GetData<T>(string key, T defaultValue)
    {
        var text = Store.GetString(key, "");
        if (text.Length == 0)
        {
            return defaultValue;
        }
        try
        {
            return StoredRecordJson.Read<T>(text) ?? defaultValue;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// Stores the record's text (the empty text for null) without flushing; false when that failed.
    public static bool SetData<T>(string key, T? data) => Writer.SetData(key, data);

    /// Flushes the store when anything was written since the last flush; a failing flush raises and stays pending.
    public static void Save() => Writer.Save();
}
