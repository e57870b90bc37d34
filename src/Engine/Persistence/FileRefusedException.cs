namespace Engine.Persistence;

/// Something other than a readable regular file of an acceptable size stands at a path the game reads.
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason)
        : base($"'{path}' {reason}")
    {
        Path = path;
        Reason = reason;
    }

    public string Path { get; }

    public string Reason { get; }
}
