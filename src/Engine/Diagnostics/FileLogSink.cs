namespace Engine;

/// Appends log lines to a file, flushing each so a crash loses nothing already logged.
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Path = path;
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            // The log lies beside the player's save and names their folders; only they read it.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        _writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
    }

    public string Path { get; }

    /// Opens the data folder's log file and attaches it to the debug log; disposing detaches and closes it.
    public static FileLogSink AttachInDataFolder(string dataFolder)
    {
        var sink = new FileLogSink(System.IO.Path.Combine(dataFolder, FileName));
        DebugLog.AddSink(sink);
        return sink;
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine(LogFormat.Line(entry));
        }
    }

    public void Dispose()
    {
        DebugLog.RemoveSink(this);
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
