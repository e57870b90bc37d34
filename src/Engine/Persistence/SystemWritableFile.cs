namespace Engine.Persistence;

/// A file of the machine's file system. FileStream's own flush and close drop the results of fsync and close,
/// so on Unix both are made here, where their errors are seen.
internal sealed class SystemWritableFile : IWritableFile
{
    private readonly FileStream _stream;
    private readonly string _path;

    public SystemWritableFile(FileStream stream, string path)
    {
        _stream = stream;
        _path = path;
    }

    public void Write(ReadOnlySpan<byte> bytes) => _stream.Write(bytes);

    public void Sync()
    {
        if (OperatingSystem.IsWindows())
        {
            _stream.Flush(flushToDisk: true);
            return;
        }
        PosixCalls.Sync(Descriptor(), _path);
    }

    public void Close()
    {
        if (OperatingSystem.IsWindows())
        {
            _stream.Dispose();
            return;
        }
        var descriptor = Descriptor();
        // The handle gives up the descriptor first, so the stream's own dispose cannot close it a second time.
        _stream.SafeFileHandle.SetHandleAsInvalid();
        _stream.Dispose();
        PosixCalls.Close(descriptor, _path);
    }

    public void Dispose() => _stream.Dispose();

    private int Descriptor() => (int)_stream.SafeFileHandle.DangerousGetHandle();
}
