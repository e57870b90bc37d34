using Engine;
using Engine.Persistence;

namespace VelkCommon.Persistence;

/// The write side shared by both serializers: the configured store, record writes and the pending-change flag
/// that lets Save skip a flush when nothing was written.
internal sealed class StoredRecordWriter
{
    private readonly object _lockObject = new();
    private readonly string _storeSetting;
    private IPreferenceStore? _store;
    private bool _hasChange;

    /// storeSetting names the property that configures the store, for the error when it was never set.
    public StoredRecordWriter(string storeSetting)
    {
        _storeSetting = storeSetting;
    }

    /// A new store starts with no pending change and no failed flush: both spoke of the store it replaces.
    public IPreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException($"No preference store is set; set {_storeSetting} at start-up.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_lockObject)
            {
                _store = value;
                _hasChange = false;
                SaveHealth.Succeeded();
            }
        }
    }

    /// Stores the record's text (the empty text for null) without flushing; false when that failed.
    public bool SetData<T>(string key, T? data)
    {
        var store = Store;
        var stored = false;
        try
        {
            if (data is null)
            {
                store.SetString(key, "");
            }
            else
            {
                // The text goes from the kept buffers straight into the store, which keeps it without a new string.
                lock (_lockObject)
                {
                    store.SetText(key, StoredRecordJson.WriteChars(data));
                }
            }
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

    /// Reserves room in the store (and in the kept buffers) for the record's text: a record at the largest it is
    /// expected to grow, so that storing it as it grows in play makes no buffer.
    public void ReserveRoom<T>(string key, T largest)
    {
        lock (_lockObject)
        {
            Store.ReserveText(key, StoredRecordJson.WriteChars(largest).Length);
        }
    }

    /// Flushes the store when anything was written since the last flush; a failing flush raises and stays pending.
    public void Save()
    {
        lock (_lockObject)
        {
            if (!_hasChange)
            {
                return;
            }
            try
            {
                Store.Save();
            }
            catch (Exception e)
            {
                SaveHealth.Failed(e);
                throw;
            }
            SaveHealth.Succeeded();
            _hasChange = false;
        }
    }
}
