namespace Desktop.Hosting;

/// Chooses the folder for the saved progress and the log: the flag, then the environment, then the user's data folder.
public static class DataFolder
{
    public const string EnvironmentVariable = "GEARTRAIN_DATA_DIR";

    public const string ApplicationFolderName = "GearTrain";

    public static string Resolve(string? flagValue) =>
        Resolve(flagValue, Environment.GetEnvironmentVariable(EnvironmentVariable), UserDataRoot());

    public static string Resolve(string? flagValue, string? environmentValue, string userDataRoot)
    {
        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            return Path.GetFullPath(flagValue);
        }
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            return Path.GetFullPath(environmentValue);
        }
        return Path.Combine(userDataRoot, ApplicationFolderName);
    }

    /// %APPDATA% on Windows; on Linux .NET gives $XDG_DATA_HOME or ~/.local/share, on macOS ~/Library/Application Support.
    private static string UserDataRoot() =>
        Environment.GetFolderPath(OperatingSystem.IsWindows()
            ? Environment.SpecialFolder.ApplicationData
            : Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
}
