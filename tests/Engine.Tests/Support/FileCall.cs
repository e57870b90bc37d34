namespace Engine.Tests.Support;

/// The calls of the file-system seam, as a simulated disk counts them.
public enum FileCall
{
    CreateFolder,
    Open,
    Write,
    Sync,
    Close,
    Rename,
    FolderSync,
    Append,
    Delete,
    Exists,
    RestrictToOwner,
    LengthOf,
    Read,
}
