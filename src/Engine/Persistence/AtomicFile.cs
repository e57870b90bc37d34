namespace Engine.Persistence;

/// Replaces a whole file so that a crash at any moment leaves either the old file or the new one: the bytes go to
/// a temporary file in the same folder, reach the disk, and only then take the old file's name in one rename.
/// A write that fails leaves the old file byte for byte. On Unix the folder and the file are its owner's only.
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// Raises IOException or UnauthorizedAccessException when the file could not be replaced.
    public static void Write(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        var temporary = fullPath + TemporarySuffix;
        try
        {
            CreateFolder(folder);
            WriteTemporaryFile(temporary, bytes);
            // rename(2) replaces the old file in one step; until here the old file is untouched.
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
        try
        {
            FolderSync.Flush(folder);
        }
        catch (IOException e)
        {
            // The new file is in place and complete; only its survival of a power cut in the next moments is in doubt.
            DebugLog.Warning($"'{fullPath}' was written, but its folder could not be synced: {e.Message}");
        }
    }

    private static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void WriteTemporaryFile(string temporary, byte[] bytes)
    {
        // A temporary file left by an interrupted write is replaced; creating it anew gives it this write's mode.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var stream = new FileStream(temporary, options);
        stream.Write(bytes);
        // File.Move does not sync on Unix: the data must be on the disk before the rename makes it the real file.
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported is the write's; a leftover temporary file is replaced by the next write.
        }
    }
}
