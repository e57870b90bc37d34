using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// One running game per data folder: an operating-system lock on a file in the folder, held open for the life of
/// the game. The system drops the lock when the process ends however it ends, so a crash never leaves it stale;
/// the file itself stays and means nothing once no process holds it.
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // flock(2) operations, the same on Linux and macOS.
    private const int Exclusive = 2;
    private const int NonBlocking = 4;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file)
    {
        _file = file;
    }

    /// The lock of the folder, or null when another process holds it. Raises IOException or
    /// UnauthorizedAccessException when the lock file cannot be opened at all.
    public static DataFolderLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = SystemFileSystem.OwnerFile;
        }
        FileStream file;
        try
        {
            // On Windows the share mode is the lock; on Unix .NET takes a flock for FileShare.None itself.
            file = new FileStream(path, options);
        }
        catch (IOException e) when (IsHeldElsewhere(e.HResult))
        {
            return null;
        }
        if (!OperatingSystem.IsWindows() && Lock((int)file.SafeFileHandle.DangerousGetHandle(), Exclusive | NonBlocking) != 0)
        {
            // .NET's own lock can be switched off by a setting; this one cannot.
            var errno = Marshal.GetLastPInvokeError();
            file.Dispose();
            return IsHeldElsewhere(errno)
                ? null
                : throw new IOException($"Could not lock '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();

    // EWOULDBLOCK on Linux and on macOS; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(int code) =>
        code is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Lock(int descriptor, int operation);
}
