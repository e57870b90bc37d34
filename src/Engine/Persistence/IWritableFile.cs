namespace Engine.Persistence;

/// An open file written front to back. Disposing without Close abandons it without checking the close.
public interface IWritableFile : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// Forces the written bytes to the disk; raises when the disk reports that it could not keep them.
    void Sync();

    /// Closes the file and raises when the close reports an error (a late write failure, on some file systems).
    void Close();
}
