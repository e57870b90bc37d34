using Engine.Persistence;

namespace Game.Tests.Persistence;

/// A preference store held in memory; Save copies the values to Flushed, as a file store writes its file.
internal sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values;

    public MemoryPreferenceStore()
        : this(new Dictionary<string, object>())
    {
    }

    private MemoryPreferenceStore(Dictionary<string, object> values)
    {
        _values = values;
        Flushed = new Dictionary<string, object>(values);
    }

    public IReadOnlyDictionary<string, object> Flushed { get; private set; }

    public int SaveCount { get; private set; }

    /// Makes every write raise, as a store that cannot take the value would.
    public bool FailWrites { get; set; }

    /// Makes Save raise, as a full disk would.
    public bool FailSaves { get; set; }

    /// Puts a value in as if an earlier launch had saved it: held and flushed, with no save counted.
    public void Seed(string key, string value)
    {
        _values[key] = value;
        Flushed = new Dictionary<string, object>(Flushed) { [key] = value };
    }

    /// A store as the next launch of the game would find it: only what was flushed.
    public MemoryPreferenceStore Relaunched() => new(new Dictionary<string, object>(Flushed));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value) => Write(key, value);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value) => Write(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value is float number ? number : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save()
    {
        if (FailSaves)
        {
            throw new IOException("disk full");
        }
        SaveCount++;
        Flushed = new Dictionary<string, object>(_values);
    }

    private void Write(string key, object value)
    {
        if (FailWrites)
        {
            throw new InvalidOperationException("the store refuses writes");
        }
        _values[key] = value;
    }
}
