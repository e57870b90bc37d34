namespace MorvaneKit.Common;

/// Booleans kept as the integers 1 and 0 in the kit's preference store; never flushes it.
public static class PrefHelper
{
    public static bool GetBool(string key, bool defaultValue) =>
        PrefsSerializer.Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => PrefsSerializer.Store.SetInt(key, value ? 1 : 0);
}
