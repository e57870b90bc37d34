/*
 * Drives SystemFileSystem, and AtomicFile and RotatingFile on top of it, against real files. Most
 * tests lay out a scene with .NET's own File and Directory calls, act through _files, then read
 * the disk back with .NET, so the result is judged by a second, independent view. xUnit builds a
 * new instance for each test and disposes it afterwards, so each test has its own TemporaryFolder,
 * while _files is one shared instance.
 */
using System.Runtime.Versioning;
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Persistence;

/// <summary>
/// Tells the platform analyzer that Unix-only calls such as File.SetUnixFileMode are intended here.
/// It has no effect at run time, so skipping is left to the test attributes.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SystemFileSystemTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly SystemFileSystem _files = SystemFileSystem.Instance;

    public void Dispose() => _folder.Dispose();

    [UnixFact]
    public void Saving_a_file_and_appending_lines_again_and_again_allocates_nothing()
    {
        var target = new AtomicFileTarget(_folder.Combine("data", "prefs.json"));
        var log = new RotatingFile(_folder.Combine("data", "game.log"), maxBytes: 4096, _files);
        var save = "{\"level\":12}"u8.ToArray();
        var line = "a line of the log\n"u8.ToArray();
        // Called directly and never turned into a delegate, so its captured variables need no
        // closure object on the heap, which would spoil the count below.
        void Play(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                AtomicFile.Write(target, save, _files);
                log.Append(line);
            }
        }
        // The log passes its cap a few times, so its rotation is measured as well.
        Play(10);

        // The counter covers this thread only, so tests on other threads don't disturb it. The ten
        // rounds before it take one-time costs such as JIT and static set-up out of the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A line is 18 bytes, so 400 of them make 7200 bytes, more than the 4096 cap: at least one
        // rotation falls inside the measured part.
        Play(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(save, File.ReadAllBytes(target.FullPath));
        Assert.False(File.Exists(target.Temporary));
        Assert.True(new FileInfo(log.Path).Length <= 4096);
        Assert.True(File.Exists(log.OlderPath));
    }

    [UnixFact]
    public void Files_open_at_once_keep_their_own_bytes_and_a_closed_file_takes_no_more()
    {
        var first = _folder.Combine("first");
        var second = _folder.Combine("second");
        // The text ends in a space, so the final "old one four" shows that appending starts after
        // what was there.
        File.WriteAllText(first, "old ");

        var appended = _files.Append(first);
        var created = _files.CreateNew(second);
        appended.Write("one"u8);
        created.Write("two"u8);
        created.Close();
        // Disposing after Close must be harmless even while another file is open; the reopening of
        // the same path that follows would show a handle released twice.
        created.Dispose();
        using (var reused = _files.Append(second))
        {
            reused.Write(" three"u8);
            reused.Close();
        }
        appended.Write(" four"u8);
        appended.Close();

        // Close alone ends the file's use: the write is refused before Dispose has run.
        Assert.Throws<ObjectDisposedException>(() => appended.Write("lost"u8));
        appended.Dispose();
        Assert.Equal("old one four", File.ReadAllText(first));
        Assert.Equal("two three", File.ReadAllText(second));
    }

    [UnixFact]
    public void Created_and_appended_files_are_the_owner_s_only_and_a_wider_file_is_narrowed()
    {
        var created = _folder.Combine("created");
        var wide = _folder.Combine("wide");
        File.WriteAllText(wide, "");
        // Read and write for owner, group and others. It is set explicitly because the mode of a
        // newly created file is cut down by the process's umask.
        File.SetUnixFileMode(wide, (UnixFileMode)0b110_110_110);

        using (var file = _files.CreateNew(created))
        {
            file.Close();
        }
        using (var file = _files.Append(wide))
        {
            file.Close();
        }

        Assert.Equal(SystemFileSystem.OwnerFile, File.GetUnixFileMode(created));
        Assert.Equal(SystemFileSystem.OwnerFile, File.GetUnixFileMode(wide));
    }

    [UnixFact]
    public void What_stands_at_a_path_is_seen_as_the_framework_sees_it()
    {
        var file = _folder.Combine("file");
        var folder = _folder.Combine("folder");
        var dangling = _folder.Combine("dangling");
        var toFolder = _folder.Combine("to-folder");
        File.WriteAllText(file, "12345");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(dangling, _folder.Combine("nowhere"));
        File.CreateSymbolicLink(toFolder, folder);

        string[] paths = [file, folder, dangling, toFolder, _folder.Combine("missing")];
        // Select is lazy, so the calls run only when the assertion enumerates them, with the scene
        // still in place.
        var seen = paths.Select(path => (_files.Exists(path), _files.LengthOf(path)));

        // A plain file gives its 5 bytes; a folder, a link to a folder and a missing path give -1.
        // A dangling link still exists, and its length is that of the target path stored in it.
        Assert.Equal([(true, 5L), (true, -1L), (true, _folder.Combine("nowhere").Length), (true, -1L), (false, -1L)], seen);
    }

    [UnixFact]
    public void A_rename_replaces_a_file_and_moves_a_folder_in_a_file_s_place()
    {
        var source = _folder.Combine("new");
        var destination = _folder.Combine("old");
        var folder = _folder.Combine("folder");
        File.WriteAllText(source, "new");
        File.WriteAllText(destination, "old");
        Directory.CreateDirectory(folder);

        _files.Rename(source, destination);
        _files.Rename(folder, folder + ".corrupt");

        Assert.Equal("new", File.ReadAllText(destination));
        Assert.False(File.Exists(source));
        Assert.True(Directory.Exists(folder + ".corrupt"));
    }

    // The exception types are the ones .NET's own file calls raise for the same failures.
    public static TheoryData<string, Action<IFileSystem, string>, Type> Failures => new()
    {
        { "existing", (files, path) => files.CreateNew(path), typeof(IOException) },
        { "a-folder", (files, path) => files.Append(path), typeof(UnauthorizedAccessException) },
        { "missing", (files, path) => files.Rename(path, path + ".moved"), typeof(IOException) },
        { "existing/below-a-file", (files, path) => files.CreateNew(path), typeof(IOException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_call_that_fails_raises_the_framework_s_exception_naming_the_path(string name, Action<IFileSystem, string> call, Type expected)
    {
        // The same scene is laid for each row, so a row needs only a name and a call.
        File.WriteAllText(_folder.Combine("existing"), "kept");
        Directory.CreateDirectory(_folder.Combine("a-folder"));
        var path = _folder.Combine(name);

        var failure = Assert.ThrowsAny<Exception>(() => call(_files, path));

        // Derived types pass too, such as DirectoryNotFoundException where IOException is
        // expected.
        Assert.IsAssignableFrom(expected, failure);
        Assert.Contains(path, failure.Message, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(_folder.Combine("existing")));
    }

    [Fact]
    public void A_path_holding_a_NUL_is_refused_rather_than_cut_short()
    {
        // Native calls end a string at the NUL, which would create "prefs.json" here; the empty
        // folder afterwards shows that nothing was made.
        var path = _folder.Combine("prefs.json\0.tmp");

        Assert.Throws<ArgumentException>(() => _files.CreateNew(path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }
}
