using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// Chooses the folder that holds the player's data (preferences, log): the --data-dir flag, else the
/// GEARTRAIN_DATA_DIR variable, else the user's data folder of the platform, under the game's own folder.
public static class DataFolder
{
    public const string FlagName = "--data-dir";
    public const string EnvironmentVariable = "GEARTRAIN_DATA_DIR";
    public const string GameFolderName = "GearTrain";

    public static string Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, ProcessEnvironment, CurrentPlatform());

    /// The environment and the platform are passed in so every branch can be checked on any machine.
    public static string Resolve(string? dataDirFlag, Func<string, string?> environment, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirFlag))
        {
            return Path.GetFullPath(dataDirFlag);
        }
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return Path.Combine(UserDataRoot(environment, platform), GameFolderName);
    }

    private static string UserDataRoot(Func<string, string?> environment, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            return Required(environment("APPDATA"), "APPDATA");
        }
        var home = Required(environment("HOME"), "HOME");
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support");
        }
        // The XDG rules ignore a relative XDG_DATA_HOME; Linux and the other Unixes share them.
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }

    private static string Required(string? value, string variable) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new InvalidOperationException($"The environment variable {variable} is not set, so the user's data folder is unknown; pass {FlagName} or set {EnvironmentVariable}.")
            : value;

    /// The process's variables, with the system's own answer for a home or roaming folder that is not set.
    private static string? ProcessEnvironment(string name) => Environment.GetEnvironmentVariable(name) ?? name switch
    {
        "HOME" => NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
        "APPDATA" => NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)),
        _ => null,
    };

    private static string? NullIfEmpty(string value) => value.Length == 0 ? null : value;

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
