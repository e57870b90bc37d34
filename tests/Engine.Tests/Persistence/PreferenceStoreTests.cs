/*
 * Exercises PreferenceStore against real files in a temporary folder: values by type, the exact
 * JSON text, recovery from bad files, and permissions. Open builds a new store from the folder
 * each time, so a second Open plays the part of a restart and sees only what Save put on disk. A
 * file that cannot be used is expected to move to a \".corrupt\" name with a warning, which the
 * tests read from a log sink held for the length of each test.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public PreferenceStoreTests()
    {
        DebugLog.AddSink(_log);
    }

    public void Dispose()
    {
        // The sink sits in the static DebugLog and would outlive this test if it were not removed.
        DebugLog.RemoveSink(_log);
        _folder.Dispose();
    }

    private string FilePath => _folder.Combine(PreferenceStore.FileName);

    /// <summary>
    /// Each call reads the file anew, so stores opened this way share nothing but the disk.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.OpenInFolder(_folder.Path);

    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Values_survive_a_restart()
    {
        var store = Open();
        store.SetString("UserInfoRepository", "{\"coin\":10}");
        store.SetString("name ✓", "Zoë");
        store.SetInt("level", -3);
        store.SetFloat("volume", 0.1f);
        // NaN is not a JSON number, yet it must come back. It is checked with IsNaN below because
        // NaN equals nothing under ==.
        store.SetFloat("nothing", float.NaN);
        store.Save();

        var restarted = Open();

        Assert.Equal("{\"coin\":10}", restarted.GetString("UserInfoRepository"));
        Assert.Equal("Zoë", restarted.GetString("name ✓"));
        Assert.Equal(-3, restarted.GetInt("level"));
        Assert.Equal(0.1f, restarted.GetFloat("volume"));
        Assert.True(float.IsNaN(restarted.GetFloat("nothing")));
        // A clean reload must be silent; a warning here would mean the file was taken for damaged.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Values_stay_in_memory_until_save()
    {
        var store = Open();
        store.SetInt("level", 4);

        // The second store reads only the disk, so it cannot know the unsaved key, and no file has
        // been made at all.
        Assert.False(Open().HasKey("level"));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void The_file_is_compact_json_with_one_section_per_type_and_keys_in_order()
    {
        var store = Open();
        // Set as b, then a, so the expected order proves sorting rather than insertion order. The
        // empty floats section is written too.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetString("name", "Ann");
        store.Save();

        Assert.Equal("{\"strings\":{\"name\":\"Ann\"},\"ints\":{\"a\":1,\"b\":2},\"floats\":{}}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_key_holds_one_value_of_one_type()
    {
        var store = Open();
        store.SetInt("key", 5);

        // Setting a string drops the int under the same key, so GetInt falls back to its default:
        // 0, or the 7 given.
        store.SetString("key", "five");

        Assert.Equal(0, store.GetInt("key"));
        Assert.Equal(7, store.GetInt("key", 7));
        Assert.Equal("five", store.GetString("key"));
        Assert.Equal(1.5f, store.GetFloat("key", 1.5f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    // A text written as characters is kept in the store's own buffer for its key: it reads, saves and reloads as a
    // string would, a shorter text after a longer one leaves no tail, and it takes the key from another type.
    [Fact]
    public void A_text_written_as_characters_behaves_as_a_string_value()
    {
        var store = Open();
        store.SetInt("record", 5);
        // Takes the key over from the int set above, as SetString would.
        store.SetText("record", "{\"list\":[1,2,3]}");
        Assert.Equal(0, store.GetInt("record"));
        Assert.Equal("{\"list\":[1,2,3]}", store.GetString("record"));

        // Five characters shorter in its list than the text before it; leftovers of the old one
        // would show in the saved JSON.
        store.SetText("record", "{\"list\":[1]}");
        store.SetString("plain", "Ann");
        store.SetText("plain", "Bob");
        store.Save();

        Assert.Equal("""{"strings":{"plain":"Bob","record":"{\u0022list\u0022:[1]}"},"ints":{},"floats":{}}""", File.ReadAllText(FilePath));
        var reopened = Open();
        Assert.Equal("{\"list\":[1]}", reopened.GetString("record"));
        // Now the buffer was filled by loading the file rather than by SetText, and must be just
        // as replaceable.
        reopened.SetText("record", "{}");
        Assert.Equal("{}", reopened.GetString("record"));
    }

    // Room reserved for a text is no value: the key stays absent until set, and a text set there later, up to the
    // room or past it, is stored as any other. Setting one within the room makes nothing.
    [Fact]
    public void A_reserved_text_creates_no_key_and_holds_what_is_set_later()
    {
        var store = Open();
        store.SetText("kept", "{}");
        // Reserving room for a key that has a value must leave that value alone, as the saved file
        // shows.
        store.ReserveText("kept", 500);
        store.ReserveText("later", 300);
        store.Save();
        Assert.False(store.HasKey("later"));
        Assert.Equal("""{"strings":{"kept":"{}"},"ints":{},"floats":{}}""", File.ReadAllText(FilePath));

        // Built before the first reading of the counter, so that the string's own memory is not
        // counted. Its 300 characters fill the room of \"later\" exactly and stay within the 500
        // of \"kept\".
        var within = new string('x', 300);
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetText("later", within);
        store.SetText("kept", within);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Goes past the reserved 500 characters, so the buffer has to grow; it comes after the
        // second reading because that may allocate.
        store.SetText("kept", new string('y', 900));
        store.Save();

        Assert.Equal(0, allocated);
        var reopened = Open();
        Assert.Equal(within, reopened.GetString("later"));
        Assert.Equal(new string('y', 900), reopened.GetString("kept"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.SetInt("dropped", 2);
        store.Save();

        // The key is already in the file, so the next save must leave it out instead of merging
        // with the old content.
        store.DeleteKey("dropped");
        store.Save();
        var restarted = Open();

        Assert.True(restarted.HasKey("kept"));
        Assert.False(restarted.HasKey("dropped"));
        // Takes effect in memory at once, without a save.
        restarted.DeleteAll();
        Assert.False(restarted.HasKey("kept"));
    }

    [Fact]
    public void A_half_written_temporary_file_beside_an_intact_file_is_ignored_and_replaced()
    {
        var store = Open();
        store.SetInt("level", 8);
        store.Save();
        // Cut-off JSON with a different level, 9, so that reading the wrong file would be noticed.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"level\":9");

        var restarted = Open();
        Assert.Equal(8, restarted.GetInt("level"));
        restarted.SetInt("level", 10);
        // The save must write over the leftover and rename it away, which is why no temporary file
        // remains below.
        restarted.Save();

        Assert.Equal(10, Open().GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row is a file name for the failure message and the raw content. Some are valid JSON of
    /// the wrong shape: a null string, a key under two types or an unknown section spoils the whole
    /// file, so nothing is loaded in part.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"strings\":{\"name\":\"An") },
        { "empty", [] },
        { "not JSON", Encoding.UTF8.GetBytes("level=3\n") },
        { "an int section holding text", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":\"three\"}}") },
        { "a float in an int section", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":2.5}}") },
        { "a section that is not an object", Encoding.UTF8.GetBytes("{\"strings\":[\"a\"]}") },
        { "a null string", Encoding.UTF8.GetBytes("{\"strings\":{\"name\":null}}") },
        { "the JSON null", Encoding.UTF8.GetBytes("null") },
        { "one key with two types", Encoding.UTF8.GetBytes("{\"strings\":{\"k\":\"a\"},\"ints\":{\"k\":1}}") },
        { "bytes that are not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "a key that is not UTF-8", [.. Encoding.UTF8.GetBytes("{\"ints\":{\""), 0xFF, .. Encoding.UTF8.GetBytes("\":1}}")] },
        { "a section this version does not know", Encoding.UTF8.GetBytes("{\"ints\":{\"level\":1},\"colours\":{}}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string fault, byte[] content)
    {
        // Written before the store is opened, because the file is read and judged on opening.
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        // Several rows hold a readable level or name beside or inside the fault; neither may slip
        // through.
        Assert.False(store.HasKey("level"), fault);
        Assert.False(store.HasKey("name"), fault);
        Assert.False(File.Exists(FilePath));
        // The set-aside copy must keep the exact bytes, so that nothing the user had is lost.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".corrupt"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(FilePath, warning.Message);
    }

    [Fact]
    public void Backups_of_unreadable_files_never_overwrite_each_other()
    {
        File.WriteAllText(FilePath, "first");
        // Opening alone moves the bad file away, which frees the name for the second one; the
        // store itself is not needed.
        Open();
        File.WriteAllText(FilePath, "second");

        var store = Open();
        store.SetInt("level", 1);
        store.Save();

        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt"));
        // The first backup keeps the plain \".corrupt\" name and the next gets \"-1\" added, so
        // both contents survive.
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void A_save_that_cannot_write_raises_and_leaves_the_old_file_byte_for_byte()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Save();
        var before = File.ReadAllBytes(FilePath);
        // A folder where the temporary file must go defeats the write even for root, unlike a read-only mode.
        Directory.CreateDirectory(FilePath + ".tmp");
        // An occupied folder cannot be deleted as an empty one could, so the obstacle stays in
        // place.
        File.WriteAllText(Path.Combine(FilePath + ".tmp", "occupant"), "x");
        store.SetInt("level", 4);

        var error = Assert.Throws<IOException>(store.Save);

        // The error must name the save file itself, the path a user would recognise.
        Assert.Contains(FilePath, error.Message);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // A failed save keeps the new value in memory, so a later save can still store it.
        Assert.Equal(4, store.GetInt("level"));
    }

    [Fact]
    public void A_save_into_a_missing_folder_creates_it()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var store = new PreferenceStore(_folder.Combine("nested", "deeper", PreferenceStore.FileName));
        store.SetString("k", "v");

        store.Save();

        Assert.Equal("v", new PreferenceStore(_folder.Combine("nested", "deeper", PreferenceStore.FileName)).GetString("k"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_file_is_readable_by_its_owner_only()
    {
        File.WriteAllText(FilePath + ".tmp", "left by a crash");
        // Binary 110 110 110 is read and write for owner, group and others. A save that reused
        // this leftover file with its mode would hand those rights on to the final file.
        File.SetUnixFileMode(FilePath + ".tmp", (UnixFileMode)0b110_110_110);
        var store = Open();
        store.SetInt("level", 1);

        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    public static TheoryData<string> SpecialFiles => ["folder", "link loop", "pipe", "link to an endless device", "oversized file"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    [UnsupportedOSPlatform("windows")]
    public void Anything_but_a_small_regular_file_in_the_save_s_place_is_set_aside_and_the_game_starts(string special)
    {
        // A Theory also runs on Windows, where these cases cannot be set up, so there it passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        switch (special)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "link loop":
                // The link points at itself, so following it can never reach a file.
                File.CreateSymbolicLink(FilePath, FilePath);
                break;
            case "pipe":
                // The mode gives read and write to the owner only, and mkfifo returns 0 on
                // success. Opening a pipe to read normally waits for a writer, so a store that
                // simply opened it would hang here.
                Assert.Equal(0, MakeFifo(FilePath, 0b110_000_000));
                break;
            case "link to an endless device":
                // Reading this device never reaches an end, so a store that read until the end
                // would not return.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            default:
                // One byte over the limit, the smallest size that must be refused. The zero bytes
                // are not JSON either, but the size is what this case adds.
                File.WriteAllBytes(FilePath, new byte[PreferenceStore.MaxFileBytes + 1]);
                break;
        }

        var store = Open();
        // The name must be free again after the setting aside, so that an ordinary save works.
        store.SetInt("level", 2);
        store.Save();

        Assert.Equal(2, Open().GetInt("level"));
        // The link cases are also accepted by their link target, which can be read from the link
        // itself even when following it leads nowhere.
        Assert.True(Path.Exists(FilePath + ".corrupt") || new FileInfo(FilePath + ".corrupt").LinkTarget is not null, special);
        Assert.Contains(Warnings, e => e.Message.Contains(FilePath + ".corrupt", StringComparison.Ordinal));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_folder_the_file_and_a_kept_unreadable_file_are_the_owner_s_only_whatever_the_umask()
    {
        var folder = _folder.Combine("fresh");
        var path = Path.Combine(folder, PreferenceStore.FileName);
        // A mask of 0 takes no rights away, so the modes seen below come from the store and not
        // from the user's settings.
        var previous = SetUmask(0);
        try
        {
            // Creates both the folder and the file, though no value was set.
            new PreferenceStore(path).Save();
            File.WriteAllText(path, "not json");
            // Opens the damaged file to everyone, so its \".corrupt\" copy can only end up private
            // if the store narrows the mode.
            File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);
            // Opening sets the damaged file aside; the save after it then makes a new file, whose
            // mode is checked separately.
            var store = new PreferenceStore(path);
            store.SetInt("level", 1);
            store.Save();
        }
        finally
        {
            // The mask belongs to the whole process, so it must be put back even when a step above
            // throws.
            SetUmask(previous);
        }

        Assert.Equal(SystemFileSystem.OwnerFolder, File.GetUnixFileMode(folder));
        Assert.Equal(SystemFileSystem.OwnerFile, File.GetUnixFileMode(path));
        Assert.Equal(SystemFileSystem.OwnerFile, File.GetUnixFileMode(path + ".corrupt"));
    }

    /// <summary>
    /// The path is passed as UTF-8, and the mode is narrowed further by the process's umask.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Returns the mask that was in force before, which is what lets the caller restore it.
    /// </summary>
    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint SetUmask(uint mask);
}
