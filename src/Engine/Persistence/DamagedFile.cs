namespace Engine.Persistence;

/// A file that cannot be read is kept, never deleted: it moves aside to NAME.corrupt, or NAME.corrupt-1, -2, ...
/// when that name is taken.
public static class DamagedFile
{
    /// Returns the name the file now has.
    public static string SetAside(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var backup = path + ".corrupt";
        for (var n = 1; File.Exists(backup) || Directory.Exists(backup); n++)
        {
            backup = $"{path}.corrupt-{n}";
        }
        File.Move(path, backup);
        return backup;
    }
}
