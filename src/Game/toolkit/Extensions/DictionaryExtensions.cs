namespace VelkCommon.Extensions;

public static class DictionaryExtensions
{
    /// Adds the pair unless the key is present, in which case nothing changes and the answer is false.
    public static bool AddSafe<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        if (dictionary.ContainsKey(key))
        {
            return false;
        }
        dictionary.Add(key, value);
        return true;
    }
}
