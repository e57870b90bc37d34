namespace Engine.Persistence;

/// String, int and float values by key, held in memory until Save writes the whole store.
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// SetString for a text held as characters; a store may keep them without making a string.
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// Room for a text of up to this length, set later under the key with SetText, so that setting it in play makes
    /// no buffer. The key is not created. A store that keeps no characters has nothing to reserve.
    void ReserveText(string key, int length)
    {
    }

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    void DeleteKey(string key);

    void DeleteAll();

    /// Writes the whole store to its file atomically; raises when the write fails, leaving the old file intact.
    void Save();
}
