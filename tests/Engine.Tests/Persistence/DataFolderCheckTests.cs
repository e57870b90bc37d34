/*
 * Exercises DataFolderCheck.Prepare, which makes a data folder and proves it writable with a trial
 * file. Two tests run it on a SimulatedDisk that records its calls and can fail a chosen one; the
 * last uses the real file system. Refusals are compared as whole messages, so any change of
 * wording shows here.
 */
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Persistence;

public class DataFolderCheckTests
{
    private const string Folder = "/home/ann/.local/share/GearTrain";

    [Fact]
    public void A_usable_folder_is_made_and_left_without_the_trial_file()
    {
        var disk = new SimulatedDisk();

        DataFolderCheck.Prepare(Folder, disk);

        Assert.Equal((FileCall.CreateFolder, Folder), disk.Calls[0]);
        Assert.Contains(disk.Calls, call => call.Call == FileCall.Delete);
        // An empty path list shows that the recorded delete removed the trial file and that no
        // other file stayed behind.
        Assert.Empty(disk.Paths);
    }

    // Calls: 1 makes the folder, 2 opens the trial file.
    [Theory]
    [InlineData(1, SimulatedDisk.AccessDenied, "cannot be made: permission denied")]
    [InlineData(2, SimulatedDisk.AccessDenied, "cannot be written: permission denied")]
    [InlineData(2, 30, "cannot be written: the file system is read-only")]
    [InlineData(2, SimulatedDisk.NoSpace, "cannot be written: the disk is full")]
    public void A_folder_that_cannot_be_made_or_written_is_refused_in_plain_words(int failingCall, int errno, string reason)
    {
        var disk = new SimulatedDisk();
        disk.FailAt(failingCall, errno, persistent: false);

        var refusal = Assert.Throws<FileRefusedException>(() => DataFolderCheck.Prepare(Folder, disk));

        Assert.Equal($"'{Folder}' {reason}", refusal.Message);
    }

    [UnixFact]
    public void A_file_in_the_way_and_the_process_folder_are_named()
    {
        using var temporary = new TemporaryFolder();
        var file = temporary.Combine("taken");
        File.WriteAllText(file, "a file, not a folder");

        Assert.Equal($"'{file}' is not a folder", Refused(file));
        // The folder asked for does not exist here; the refusal must name the parent that blocks
        // it.
        Assert.Equal($"'{file}/data' cannot be made: '{file}' in its path is not a folder", Refused(file + "/data"));
        Assert.Equal("'/proc/geartrain' is inside /proc, which holds no files", Refused("/proc/geartrain"));
    }

    /// <summary>
    /// Assert.Throws accepts exactly FileRefusedException, so a raw IOException from the system
    /// fails the test.
    /// </summary>
    private static string Refused(string folder) =>
        Assert.Throws<FileRefusedException>(() => DataFolderCheck.Prepare(folder, SystemFileSystem.Instance)).Message;
}
