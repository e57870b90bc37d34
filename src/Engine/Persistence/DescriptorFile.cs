namespace Engine.Persistence;

/// An open Linux descriptor written front to back. Files are lent from a small pool and come back to it when
/// disposed, so opening one for every save or appended line makes no object; a file is not to be touched after
/// its Dispose, as another caller may hold it by then.
internal sealed class DescriptorFile : IWritableFile
{
    private const int KeptIdle = 8;
    private const int Closed = -1;

    private static readonly Stack<DescriptorFile> Idle = new(KeptIdle);

    private int _descriptor = Closed;
    private string _path = "";
    private bool _lent;

    private DescriptorFile()
    {
    }

    public static DescriptorFile Lend(int descriptor, string path)
    {
        DescriptorFile? file;
        lock (Idle)
        {
            Idle.TryPop(out file);
        }
        file ??= new DescriptorFile();
        file._descriptor = descriptor;
        file._path = path;
        file._lent = true;
        return file;
    }

    public void Write(ReadOnlySpan<byte> bytes) => LinuxFileCalls.WriteAll(OpenDescriptor(), bytes, _path);

    public void Sync() => PosixCalls.Sync(OpenDescriptor(), _path);

    public void Close()
    {
        var descriptor = OpenDescriptor();
        // Linux frees the descriptor even when close reports an error, so it is never closed twice.
        _descriptor = Closed;
        PosixCalls.Close(descriptor, _path);
    }

    public void Dispose()
    {
        if (!_lent)
        {
            return;
        }
        if (_descriptor != Closed)
        {
            PosixCalls.Abandon(_descriptor);
            _descriptor = Closed;
        }
        _lent = false;
        _path = "";
        lock (Idle)
        {
            if (Idle.Count < KeptIdle)
            {
                Idle.Push(this);
            }
        }
    }

    private int OpenDescriptor() =>
        _descriptor != Closed ? _descriptor : throw new ObjectDisposedException(_path, $"The file '{_path}' is closed.");
}
