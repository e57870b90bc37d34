namespace Engine.Persistence;

/// Makes the data folder and proves that a file can be written in it, so a folder the game cannot use stops the
/// start with the reason in plain words instead of failing every save and log line later.
public static class DataFolderCheck
{
    private const int ReadOnlyFileSystem = 30;
    private const int NoSpaceLeft = 28;
    private const string ProcessFolder = "/proc";

    /// Raises FileRefusedException naming the folder and why it cannot be used.
    public static void Prepare(string folder, IFileSystem files)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(files);
        // The kernel's process folder takes no files of ours, and answers a try with a misleading "not found".
        if (!OperatingSystem.IsWindows() && (folder == ProcessFolder || folder.StartsWith(ProcessFolder + "/", StringComparison.Ordinal)))
        {
            throw new FileRefusedException(folder, $"is inside {ProcessFolder}, which holds no files");
        }
        try
        {
            files.CreateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileRefusedException(folder, WhyNotMade(folder, files, e));
        }
        var probe = Path.Combine(folder, $".write-check-{Guid.NewGuid():N}");
        try
        {
            using (var file = files.CreateNew(probe))
            {
                file.Close();
            }
            files.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileRefusedException(folder, "cannot be written: " + Plain(e));
        }
    }

    private static string WhyNotMade(string folder, IFileSystem files, Exception e)
    {
        // Making a folder that already stands succeeds, so what stands there is something else, or a folder of
        // another user's that refuses to be narrowed to its owner.
        if (files.Exists(folder))
        {
            return e is UnauthorizedAccessException ? "cannot be written: permission denied" : "is not a folder";
        }
        if (e is DirectoryNotFoundException)
        {
            for (var parent = Path.GetDirectoryName(folder); parent is not null; parent = Path.GetDirectoryName(parent))
            {
                if (files.Exists(parent))
                {
                    return $"cannot be made: '{parent}' in its path is not a folder";
                }
            }
        }
        return "cannot be made: " + Plain(e);
    }

    private static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: ReadOnlyFileSystem } => "the file system is read-only",
        IOException { HResult: NoSpaceLeft } => "the disk is full",
        _ => e.Message,
    };
}
