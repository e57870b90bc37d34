using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// The save's file calls made straight on Linux descriptors, so that a save or an appended line makes no
/// FileStream, SafeFileHandle or FileInfo: paths are encoded on the stack and the open files are pooled.
/// Used on Linux for x64 and arm64 only, whose open flags are the ones below (other architectures number some
/// of them differently), and only where libc has statx.
internal static class LinuxFileCalls
{
    private const int CurrentFolder = -100;
    private const int NoFollow = 0x100;
    private const int EmptyPathFlag = 0x1000;
    private const uint WantTypeAndMode = 0x3;
    private const uint WantTypeAndSize = 0x201;
    private const int WriteOnly = 0x1;
    private const int CreateFlag = 0x40;
    private const int ExclusiveFlag = 0x80;
    private const int AppendFlag = 0x400;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;
    private const int IsAFolder = 21;
    private const uint OwnerMode = (uint)SystemFileSystem.OwnerFile;

    private static readonly byte[] EmptyPath = [0];

    public static bool Available { get; } = Probe();

    /// A folder, or a link to one.
    public static bool IsFolder(string path) => Status(path, 0, WantTypeAndMode, out var status) && status.IsFolder;

    /// A folder itself, not a link to one.
    public static bool IsRealFolder(string path) => Status(path, NoFollow, WantTypeAndMode, out var status) && status.IsFolder;

    /// Anything at the path, a dangling link included.
    public static bool Exists(string path) => Status(path, NoFollow, WantTypeAndMode, out _);

    /// As FileInfo measures: what a link points to, else the dangling link itself; -1 for a folder or nothing.
    public static long LengthOf(string path)
    {
        if (!Status(path, 0, WantTypeAndSize, out var status) && !Status(path, NoFollow, WantTypeAndSize, out status))
        {
            return -1;
        }
        return status.IsFolder ? -1 : (long)status.Size;
    }

    /// Created with the owner's mode; the umask can only narrow it.
    public static IWritableFile CreateNew(string path) =>
        DescriptorFile.Lend(OpenForWriting(path, WriteOnly | CreateFlag | ExclusiveFlag | CloseOnExec), path);

    /// A file that was there before is narrowed to its owner, as a new one is made.
    public static IWritableFile Append(string path)
    {
        var descriptor = OpenForWriting(path, WriteOnly | CreateFlag | AppendFlag | CloseOnExec);
        try
        {
            RestrictToOwner(descriptor, path);
        }
        catch
        {
            PosixCalls.Abandon(descriptor);
            throw;
        }
        return DescriptorFile.Lend(descriptor, path);
    }

    public static void Rename(string source, string destination)
    {
        var from = NativePath.Encode(source, stackalloc byte[NativePath.StackBytes]);
        var to = NativePath.Encode(destination, stackalloc byte[NativePath.StackBytes]);
        if (RenameEntry(ref MemoryMarshal.GetReference(from), ref MemoryMarshal.GetReference(to)) != 0)
        {
            throw Refusal(PosixCalls.Failure($"Could not rename '{source}' to '{destination}'"));
        }
    }

    /// Writes all of the bytes, through interruptions and short writes.
    public static void WriteAll(int descriptor, ReadOnlySpan<byte> bytes, string path)
    {
        while (!bytes.IsEmpty)
        {
            var written = WriteBytes(descriptor, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }
                throw PosixCalls.Failure("write", path);
            }
            if (written == 0)
            {
                throw new IOException($"Could not write '{path}': the file took no bytes.");
            }
            bytes = bytes[(int)written..];
        }
    }

    private static int OpenForWriting(string path, int flags)
    {
        var name = NativePath.Encode(path, stackalloc byte[NativePath.StackBytes]);
        int descriptor;
        do
        {
            descriptor = Open(ref MemoryMarshal.GetReference(name), flags, OwnerMode);
        }
        while (descriptor < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (descriptor >= 0)
        {
            return descriptor;
        }
        var failure = PosixCalls.Failure("open", path);
        // .NET reports a folder opened for writing as refused access, and so do its callers' checks.
        throw failure.HResult == IsAFolder ? new UnauthorizedAccessException(failure.Message, failure) : Refusal(failure);
    }

    private static void RestrictToOwner(int descriptor, string path)
    {
        if (StatusOf(descriptor, ref EmptyPath[0], EmptyPathFlag, WantTypeAndMode, out var status) != 0)
        {
            throw PosixCalls.Failure("read the mode of", path);
        }
        if ((status.Mode & FileStatus.PermissionMask & ~OwnerMode) != 0 && ChangeMode(descriptor, OwnerMode) != 0)
        {
            throw Refusal(PosixCalls.Failure($"Could not restrict '{path}' to its owner"));
        }
    }

    private static bool Status(string path, int flags, uint want, out FileStatus status)
    {
        var name = NativePath.Encode(path, stackalloc byte[NativePath.StackBytes]);
        return StatusOf(CurrentFolder, ref MemoryMarshal.GetReference(name), flags, want, out status) == 0;
    }

    /// Refused access reads as .NET's own calls report it, so callers tell "not allowed" from a failing disk.
    private static Exception Refusal(IOException failure) =>
        failure.HResult is AccessDenied or NotPermitted
            ? new UnauthorizedAccessException(failure.Message, failure)
            : failure;

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            return false;
        }
        try
        {
            return IsFolder("/");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(ref byte path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteBytes(int descriptor, ref byte bytes, nuint count);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameEntry(ref byte source, ref byte destination);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatusOf(int folder, ref byte path, int flags, uint mask, out FileStatus status);

    [DllImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static extern int ChangeMode(int descriptor, uint mode);
}
