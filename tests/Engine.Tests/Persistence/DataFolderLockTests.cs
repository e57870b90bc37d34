/*
 * Checks on a real temporary folder, fresh for each test, that DataFolderLock admits one holder at
 * a time and that its lock file is open to the owner alone.
 */
using System.Runtime.Versioning;
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(first);

        // Refusal is a null result, without an exception, even within the same process.
        Assert.Null(DataFolderLock.TryAcquire(_folder.Path));

        first.Dispose();
        using var second = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(second);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_lock_file_is_the_owner_s_only()
    {
        // The lock stays held while the mode is read, so the file is there to inspect.
        using var held = DataFolderLock.TryAcquire(_folder.Path);

        Assert.Equal(SystemFileSystem.OwnerFile, File.GetUnixFileMode(_folder.Combine(DataFolderLock.FileName)));
    }
}
