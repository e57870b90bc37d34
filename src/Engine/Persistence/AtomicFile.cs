namespace Engine.Persistence;

/// Replaces a whole file so that a crash at any moment leaves either the old file or the new one: the bytes go to
/// a temporary file in the same folder, reach the disk, and only then take the old file's name in one rename.
/// A write that fails leaves the old file byte for byte. The folder and the file are their owner's only.
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// Raises IOException or UnauthorizedAccessException when the file could not be replaced.
    public static void Write(string path, ReadOnlySpan<byte> bytes, IFileSystem? files = null) =>
        Write(new AtomicFileTarget(path), bytes, files);

    /// Write for a file saved again and again, whose names are worked out once.
    public static void Write(AtomicFileTarget target, ReadOnlySpan<byte> bytes, IFileSystem? files = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        files ??= SystemFileSystem.Instance;
        var fullPath = target.FullPath;
        var folder = target.Folder;
        var temporary = target.Temporary;
        try
        {
            files.CreateFolder(folder);
            WriteTemporaryFile(files, temporary, bytes);
            // rename(2) replaces the old file in one step; until here the old file is untouched.
            files.Rename(temporary, fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temporary);
            throw;
        }
        try
        {
            files.SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place and complete; only its survival of a power cut in the next moments is in doubt.
            DebugLog.Warning($"'{fullPath}' was written, but its folder could not be synced: {e.Message}");
        }
    }

    private static void WriteTemporaryFile(IFileSystem files, string temporary, ReadOnlySpan<byte> bytes)
    {
        // A temporary file left by an interrupted write is replaced; creating it anew gives it this write's mode.
        if (files.Exists(temporary))
        {
            files.Delete(temporary);
        }
        using var file = files.CreateNew(temporary);
        file.Write(bytes);
        // The data must be on the disk before the rename makes it the real file; a failed sync or close means
        // it may not be, so the write stops here.
        file.Sync();
        file.Close();
    }

    private static void TryDelete(IFileSystem files, string temporary)
    {
        try
        {
            files.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported is the write's; a leftover temporary file is replaced by the next write.
        }
    }
}
