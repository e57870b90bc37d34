using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// The libc calls .NET does not expose with their results: a checked fsync and close, a non-blocking open (so a
/// pipe in a file's place cannot hang the game) and opening a folder to sync it.
internal static class PosixCalls
{
    public const int ReadOnly = 0;
    public const int NoSuchEntry = 2;

    // The flag's value differs between Linux and the BSD family (macOS).
    public static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    public static int OpenForReading(string path) => Open(path, ReadOnly | NonBlocking);

    /// Closes a descriptor whose close result no longer matters: the failure being reported is another.
    public static void Abandon(int descriptor) => _ = CloseDescriptor(descriptor);

    public static void Sync(int descriptor, string path)
    {
        if (FileSync(descriptor) != 0)
        {
            throw Failure("sync", path);
        }
    }

    public static void Close(int descriptor, string path)
    {
        if (CloseDescriptor(descriptor) != 0)
        {
            throw Failure("close", path);
        }
    }

    public static void SyncFolder(string folder)
    {
        var descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw Failure("open for a sync", folder);
        }
        try
        {
            Sync(descriptor, folder);
        }
        finally
        {
            Abandon(descriptor);
        }
    }

    public static IOException Failure(string call, string path) => Failure($"Could not {call} '{path}'");

    /// The last call's errno as an IOException whose HResult it is, after what was being done.
    public static IOException Failure(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    private static int Open(string path, int flags)
    {
        var name = NativePath.Encode(path, stackalloc byte[NativePath.StackBytes]);
        return Open(ref MemoryMarshal.GetReference(name), flags);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(ref byte path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseDescriptor(int descriptor);
}
