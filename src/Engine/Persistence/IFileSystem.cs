namespace Engine.Persistence;

/// The few file calls the game's saves and logs make, behind one seam so that tests can make any of them fail
/// or stop a save at any call. Failures raise IOException (HResult the errno on Unix) or UnauthorizedAccessException.
public interface IFileSystem
{
    /// Creates the folder (and its parents) readable by its owner only; a folder that exists is left as it is.
    void CreateFolder(string folder);

    /// Opens a new file for writing, readable by its owner only; fails when the path exists.
    IWritableFile CreateNew(string path);

    /// Opens a file for appending, creating it when absent; the file is made readable by its owner only.
    IWritableFile Append(string path);

    /// Replaces the destination in one step.
    void Rename(string source, string destination);

    /// Makes renames and creations in the folder survive a power cut.
    void SyncFolder(string folder);

    void Delete(string path);

    bool Exists(string path);

    /// Restricts an existing file to its owner.
    void RestrictToOwner(string path);

    /// The length of a regular file, or -1 when there is none.
    long LengthOf(string path);

    /// The whole content of a regular file of at most maxBytes; null when nothing is at the path. Anything else
    /// there (a folder, a device, a pipe, a link loop, a file too large) raises FileRefusedException.
    byte[]? ReadAll(string path, int maxBytes);
}
