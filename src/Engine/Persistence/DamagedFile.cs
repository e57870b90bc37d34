namespace Engine.Persistence;

/// A file that cannot be read is kept, never deleted: it moves aside to NAME.corrupt, or NAME.corrupt-1, -2, ...
/// when that name is taken. Whatever stands at the path is renamed, never opened: a link keeps pointing where it
/// did, and a folder or a pipe moves as it is.
public static class DamagedFile
{
    /// Returns the name the file now has. A regular file is made its owner's only, as the game's own files are.
    public static string SetAside(string path, IFileSystem? files = null, bool regularFile = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        files ??= SystemFileSystem.Instance;
        var backup = path + ".corrupt";
        for (var n = 1; files.Exists(backup); n++)
        {
            backup = $"{path}.corrupt-{n}";
        }
        files.Rename(path, backup);
        if (regularFile)
        {
            files.RestrictToOwner(backup);
        }
        return backup;
    }
}
