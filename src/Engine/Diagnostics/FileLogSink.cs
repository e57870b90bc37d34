using System.Text;
using Engine.Persistence;

namespace Engine;

/// Appends log lines to a file under a size cap (one older file kept). Logging never stops the game: a file
/// that cannot be written is given up with one warning on standard error, which receives every line anyway.
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly object _gate = new();
    private readonly RotatingFile _file;
    private readonly TextWriter _fallback;
    private bool _givenUp;

    public FileLogSink(string path, IFileSystem? files = null, long maxBytes = RotatingFile.DefaultMaxBytes, TextWriter? fallback = null)
    {
        _file = new RotatingFile(System.IO.Path.GetFullPath(path), maxBytes, files);
        _fallback = fallback ?? Console.Error;
    }

    public string Path => _file.Path;

    /// Attaches the data folder's log file to the debug log; disposing detaches it.
    public static FileLogSink AttachInDataFolder(string dataFolder, IFileSystem? files = null)
    {
        var sink = new FileLogSink(System.IO.Path.Combine(dataFolder, FileName), files);
        DebugLog.AddSink(sink);
        return sink;
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_givenUp)
            {
                return;
            }
            try
            {
                _file.Append(Encoding.UTF8.GetBytes(LogFormat.Line(entry) + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _givenUp = true;
                WarnOnFallback(e);
            }
        }
    }

    public void Dispose() => DebugLog.RemoveSink(this);

    private void WarnOnFallback(Exception e)
    {
        try
        {
            _fallback.WriteLine(LogFormat.Line(new LogEntry(LogLevel.Warning,
                $"The log file '{Path}' cannot be written ({e.Message}); log lines go to standard error only.", DateTime.UtcNow)));
        }
        catch (IOException)
        {
            // Standard error is gone as well; there is nowhere left to say so.
        }
    }
}
