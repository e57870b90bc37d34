namespace Engine.Persistence;

/// A file that lines are appended to, kept under a size cap: once the next append would pass it, the file
/// becomes the one older copy (path.1, replacing the copy before) and a new file starts. Each append opens
/// and closes the file, so every line is on it when the call returns and several writers can share it.
public sealed class RotatingFile
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string OlderSuffix = ".1";

    private readonly IFileSystem _files;

    public RotatingFile(string path, long maxBytes = DefaultMaxBytes, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = path;
        OlderPath = path + OlderSuffix;
        MaxBytes = maxBytes;
        _files = files ?? SystemFileSystem.Instance;
    }

    public string Path { get; }

    public string OlderPath { get; }

    public long MaxBytes { get; }

    /// Raises when the file cannot be written; the caller decides what a lost line costs.
    public void Append(ReadOnlySpan<byte> bytes)
    {
        var length = _files.LengthOf(Path);
        if (length > 0 && length + bytes.Length > MaxBytes)
        {
            _files.Rename(Path, OlderPath);
        }
        using var file = _files.Append(Path);
        file.Write(bytes);
        file.Close();
    }
}
