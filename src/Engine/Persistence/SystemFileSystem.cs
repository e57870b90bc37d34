using Microsoft.Win32.SafeHandles;

namespace Engine.Persistence;

/// The machine's file system. Files and folders it creates are its owner's only, whatever the umask: the data
/// folder holds the player's save and a log that names their folders. On Linux the calls a save and a log line
/// make go straight to libc (LinuxFileCalls), which allocates nothing; elsewhere, and for the rare calls, .NET's.
public sealed class SystemFileSystem : IFileSystem
{
    public const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    public static SystemFileSystem Instance { get; } = new();

    private SystemFileSystem()
    {
    }

    public void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        if (LinuxFileCalls.Available ? LinuxFileCalls.IsFolder(folder) : Directory.Exists(folder))
        {
            // A folder the player chose keeps its mode: the game's files in it are the owner's only anyway.
            return;
        }
        Directory.CreateDirectory(folder, OwnerFolder);
        // The umask may have narrowed the mode of the new folder.
        File.SetUnixFileMode(folder, OwnerFolder);
    }

    public IWritableFile CreateNew(string path) =>
        LinuxFileCalls.Available ? LinuxFileCalls.CreateNew(path) : Open(path, FileMode.CreateNew, FileShare.None);

    // Shared for writing, so a reader such as `tail -f` or a second appender of the same file is not refused.
    public IWritableFile Append(string path) =>
        LinuxFileCalls.Available ? LinuxFileCalls.Append(path) : Open(path, FileMode.Append, FileShare.ReadWrite);

    public void Rename(string source, string destination)
    {
        if (LinuxFileCalls.Available && !LinuxFileCalls.IsRealFolder(source))
        {
            LinuxFileCalls.Rename(source, destination);
            return;
        }
        // A folder standing in a file's place is set aside like a file; .NET moves the two with different calls.
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget is null)
        {
            Directory.Move(source, destination);
            return;
        }
        File.Move(source, destination, overwrite: true);
    }

    public void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsWindows())
        {
            PosixCalls.SyncFolder(folder);
        }
    }

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) =>
        LinuxFileCalls.Available
            ? LinuxFileCalls.Exists(path)
            : File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, OwnerFile);
        }
    }

    public long LengthOf(string path)
    {
        if (LinuxFileCalls.Available)
        {
            return LinuxFileCalls.LengthOf(path);
        }
        var info = new FileInfo(path);
        return info.Exists ? info.Length : -1;
    }

    public byte[]? ReadAll(string path, int maxBytes)
    {
        if (Directory.Exists(path))
        {
            throw new FileRefusedException(path, "is a folder, not a file");
        }
        using var handle = OpenForReading(path);
        if (handle is null)
        {
            return null;
        }
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                    {
                        throw new FileRefusedException(path, $"is larger than {maxBytes} bytes");
                    }
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
                }
                var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (read == 0)
                {
                    return buffer[..length];
                }
                length += read;
            }
        }
        catch (NotSupportedException)
        {
            // Only regular files (and devices) seek; a pipe or a socket does not.
            throw new FileRefusedException(path, "is not a regular file");
        }
    }

    private static SafeFileHandle? OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
        }
        var descriptor = PosixCalls.OpenForReading(path);
        if (descriptor >= 0)
        {
            return new SafeFileHandle(descriptor, ownsHandle: true);
        }
        var failure = PosixCalls.Failure("open", path);
        return failure.HResult == PosixCalls.NoSuchEntry
            ? null
            : throw new FileRefusedException(path, $"cannot be opened ({failure.Message})");
    }

    private static SystemWritableFile Open(string path, FileMode mode, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerFile;
        }
        var stream = new FileStream(path, options);
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(stream.SafeFileHandle) & ~OwnerFile) != 0)
            {
                File.SetUnixFileMode(stream.SafeFileHandle, OwnerFile);
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return new SystemWritableFile(stream, path);
    }
}
