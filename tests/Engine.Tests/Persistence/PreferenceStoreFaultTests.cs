/*
 * Proves that PreferenceStore.Save replaces its file whole or not at all. WithOldSave prepares a
 * SimulatedDisk that already holds one save and counts the calls made so far; each theory then
 * breaks one later call, addressed as that count plus a number from 1. The list of calls is taken
 * from a real run of Save, so the theories cover a new step without being edited. Results are read
 * through a new store on the restarted disk, not from the memory of the old one.
 */
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Persistence;

/// Saves on a simulated disk that can fail any call or lose power at any call.
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private const string Folder = "/data";
    private static readonly string FilePath = Path.Combine(Folder, PreferenceStore.FileName);
    private static readonly string TemporaryPath = FilePath + ".tmp";

    private readonly MemoryLogSink _log = new();

    public PreferenceStoreFaultTests()
    {
        // The sink is registered with the static DebugLog, so Dispose must remove it or it would
        // go on collecting entries from later tests.
        DebugLog.AddSink(_log);
    }

    public void Dispose() => DebugLog.RemoveSink(_log);

    /// The calls one save makes, in order, on a disk that already holds a save.
    public static IReadOnlyList<FileCall> CallsOfASave
    {
        get
        {
            var (disk, store, before) = WithOldSave();
            // Nothing was changed since the old save, and still the full sequence is recorded:
            // Save writes even without changes.
            store.Save();
            return [.. disk.Calls.Skip(before).Select(call => call.Call)];
        }
    }

    /// <summary>
    /// Numbers start at 1 to match the disk's call numbers; the eight calls of a save give 1 to 8.
    /// </summary>
    public static TheoryData<int> SaveCalls => [.. Enumerable.Range(1, CallsOfASave.Count)];

    [Fact]
    public void A_save_opens_writes_syncs_and_closes_the_temporary_file_before_renaming_it_and_syncing_the_folder()
    {
        // The order carries the guarantee: the content is synced before the rename, so the final
        // name cannot come to point at unwritten data, and the folder sync then makes the rename
        // itself last.
        Assert.Equal(
            [FileCall.CreateFolder, FileCall.Exists, FileCall.Open, FileCall.Write, FileCall.Sync, FileCall.Close, FileCall.Rename, FileCall.FolderSync],
            CallsOfASave);
    }

    [Theory]
    [MemberData(nameof(SaveCalls))]
    public void A_power_cut_at_any_call_of_a_save_leaves_the_old_or_the_new_record_complete(int call)
    {
        var (disk, store, before) = WithOldSave();
        store.SetString("record", "new");
        // Calls made before this save count too: if 12 were made, call 3 of the save is the disk's
        // call 15.
        disk.CrashAt(before + call);

        Assert.Throws<SimulatedCrashException>(store.Save);
        var restarted = disk.Restart();
        var reopened = new PreferenceStore(FilePath, restarted);

        // Either record is right, as the cut may fall before or after the rename takes hold. A
        // missing or damaged one would read as neither.
        Assert.Contains(reopened.GetString("record"), new[] { "old", "new" });
        Assert.Empty(Warnings);
        // The next start saves normally over whatever the cut left behind.
        reopened.SetString("record", "newer");
        reopened.Save();
        Assert.Equal("newer", new PreferenceStore(FilePath, restarted.Restart()).GetString("record"));
    }

    public static TheoryData<int, int, bool> Faults()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var call in Enumerable.Range(1, CallsOfASave.Count))
        {
            foreach (var errno in new[] { SimulatedDisk.NoSpace, SimulatedDisk.InputOutput, SimulatedDisk.AccessDenied })
            {
                // Each call meets three errors, each once passing and once persistent: 8 calls
                // give 8 × 3 × 2 = 48 cases.
                data.Add(call, errno, false);
                data.Add(call, errno, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_call_leaves_the_old_file_byte_for_byte_and_no_temporary_file_and_the_next_save_is_whole(
        int call, int errno, bool persistent)
    {
        var (disk, store, before) = WithOldSave();
        var old = disk.Content(FilePath);
        store.SetString("record", "new");
        disk.FailAt(before + call, errno, persistent);

        // The list counts from 0 and call from 1, so call 8 looks up index 7, the folder sync.
        // That is the one step whose failure does not make Save throw.
        var folderSyncOnly = CallsOfASave[call - 1] == FileCall.FolderSync;
        if (folderSyncOnly)
        {
            // The new file is already in place; only its survival of a power cut is in doubt, which is logged.
            store.Save();
            Assert.Contains(Warnings, e => e.Message.Contains("could not be synced", StringComparison.Ordinal));
        }
        else
        {
            var failure = Assert.Throws<IOException>(store.Save);
            Assert.Contains(FilePath, failure.Message);
            Assert.Equal(old, disk.Content(FilePath));
        }
        // Holds in both branches: the temporary file is either renamed or cleaned up after the
        // failure.
        Assert.DoesNotContain(TemporaryPath, disk.Paths);

        // A persistent fault would otherwise hit the next save as well.
        disk.StopFailing();
        store.SetString("record", "newer");
        store.Save();
        Assert.Equal("newer", new PreferenceStore(FilePath, disk.Restart()).GetString("record"));
    }

    [Fact]
    public void Something_other_than_a_file_in_the_save_s_place_is_set_aside_and_the_store_starts_empty()
    {
        var disk = new SimulatedDisk();
        disk.CreateFolder(Folder);
        // Makes the disk refuse this path with the given reason, which the warning must then
        // repeat.
        disk.Refusals[FilePath] = "is not a regular file";

        var store = new PreferenceStore(FilePath, disk);

        Assert.False(store.HasKey("record"));
        Assert.Contains(Warnings, e => e.Message.Contains("is not a regular file", StringComparison.Ordinal)
            && e.Message.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
    }

    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// CallsBefore includes the calls of opening the store and of the first save, so it must be
    /// read after both.
    /// </summary>
    private static (SimulatedDisk Disk, PreferenceStore Store, int CallsBefore) WithOldSave()
    {
        var disk = new SimulatedDisk();
        var store = new PreferenceStore(FilePath, disk);
        store.SetString("record", "old");
        store.Save();
        return (disk, store, disk.Calls.Count);
    }
}
