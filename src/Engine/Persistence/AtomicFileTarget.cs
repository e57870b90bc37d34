namespace Engine.Persistence;

/// The names one atomic file is written under, worked out once for a file saved again and again: the file, its
/// folder and the temporary file beside it.
public sealed class AtomicFileTarget
{
    public AtomicFileTarget(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FullPath = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(FullPath)!;
        Temporary = FullPath + AtomicFile.TemporarySuffix;
    }

    public string FullPath { get; }

    public string Folder { get; }

    public string Temporary { get; }
}
