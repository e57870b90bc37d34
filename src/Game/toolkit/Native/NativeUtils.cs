namespace MorvaneKit.Native;

/// The native kit's facade: forwards to the platform's plugin, made on first use (the stand-in where the platform
/// has none). A host with a plugin of its own installs it with Use before the first call.
public static partial class NativeUtils
{
    private static NativeUtilsPlugin? _plugin;

    public static NativeUtilsPlugin plugin => _plugin ??= CreatePlatformPlugin();

    public static void Use(NativeUtilsPlugin platformPlugin)
    {
        ArgumentNullException.ThrowIfNull(platformPlugin);
        _plugin = platformPlugin;
    }

    public static void HapticFeedback(FeedbackType type) => plugin.HapticFeedback(type);

    public static bool IsHapticFeedbackSupported() => plugin.IsHapticFeedbackSupported();

    // No build of this game runs on a phone; a phone host would install its bridge-backed plugin through Use.
    private static NativeUtilsPlugin CreatePlatformPlugin() => new NativeUtilsPlugin_Stub();
}
