/*
 * Tests the file that holds an author's own stages, with a temporary folder for each test. Add,
 * Replace and Delete write the file at once, and Open reads it back, so the tests compare the list
 * in memory with the file or with a second Open. A file that cannot be read whole is moved to a
 * .corrupt name, its usable stages stay in the list, and Notice says where the old file went.
 */
using Engine;
using Game.Tests.Board;
using Game.Tests.Startup;
using Tindral.Game.Editor;
using VelkCommon.Domain;

namespace Game.Tests.Editor;

public sealed class MyStagesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryLogSink _log = new();

    public MyStagesTests() => DebugLog.AddSink(_log);

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        _data.Dispose();
    }

    private string FilePath => _data.File(MyStages.FileName);

    [Fact]
    public void Stages_are_kept_in_the_catalogues_format_numbered_in_order_and_read_back()
    {
        var stages = MyStages.Open(_data.Path);
        Assert.Empty(stages.Stages);

        stages.Add(BoardFixture.Stage(3, ". v .", "S . G", ". > ."));
        stages.Add(BoardFixture.Stage(2, "S v .", ". . .", "> . G"));
        // Replace works by position, counted from 0, while stored stage numbers start at 1, so
        // this changes stage 1 and leaves its index as it was.
        stages.Replace(0, BoardFixture.Stage(4, ". v .", "S . G", ". < ."));

        var read = StageCatalogueReader.Read(File.ReadAllText(FilePath));
        Assert.Equal([new IndexInfo(0, 0, 1), new IndexInfo(0, 0, 2)], read.Select(static stage => stage.Index));
        Assert.Equal([4, 2], read.Select(static stage => stage.MoveCount));
        Assert.Equal([". v .", "S . G", ". < ."], StageCatalogueWriter.Rows(read.Get(0)));

        stages.Delete(0);
        var reopened = MyStages.Open(_data.Path);
        Assert.Null(reopened.Notice);
        Assert.Equal(["S v .", ". . .", "> . G"], StageCatalogueWriter.Rows(Assert.Single(reopened.Stages)));
        // Deleting renumbers the rest: the stage that was (0, 0, 2) is now (0, 0, 1).
        Assert.Equal(new IndexInfo(0, 0, 1), reopened.Stages[0].Index);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"stages\": [ { \"index\": { \"world\": 0, \"level\": 0, \"stage\": 1 }, \"moveCount\": 2, \"rows\": [ \"S . G\", \". > .\", \". . .\" ] }, { \"moveCount\": 0 } ] }")]
    public void A_damaged_file_is_kept_aside_whole_and_its_sound_stages_are_kept(string text)
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(FilePath, text);

        var stages = MyStages.Open(_data.Path);

        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
        Assert.Contains("kept as my-stages.json.corrupt", stages.Notice, StringComparison.Ordinal);
        // Only the second text starts with a brace. Its first stage is sound and its second has no
        // rows and a budget of 0, so one stage remains.
        Assert.Equal(text.StartsWith('{') ? 1 : 0, stages.Stages.Count);
        Assert.Contains(_log.Entries, static entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_pipe_in_the_file_s_place_is_set_aside_without_waiting_on_it()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Directory.CreateDirectory(_data.Path);
        // Opening a pipe for reading normally blocks until something opens it for writing, so an
        // Open that simply read this path would hang the test. The mode gives the owner read and
        // write, and a result of 0 means the pipe was made.
        Assert.Equal(0, MakeFifo(FilePath, 0b110_000_000));

        var stages = MyStages.Open(_data.Path);

        Assert.Empty(stages.Stages);
        Assert.Contains("kept as my-stages.json.corrupt", stages.Notice, StringComparison.Ordinal);
        Assert.False(Path.Exists(FilePath));
    }

    [Fact]
    public void A_change_that_cannot_be_written_leaves_the_file_and_the_list_as_they_were()
    {
        var stages = MyStages.Open(_data.Path);
        stages.Add(BoardFixture.Stage(3, ". v .", "S . G", ". > ."));
        var before = File.ReadAllText(FilePath);
        // A folder where the temporary file goes makes the write fail.
        Directory.CreateDirectory(FilePath + ".tmp");

        // Assert.Throws accepts this exact type only, so an UnauthorizedAccessException from the
        // blocked path would fail the test.
        Assert.Throws<IOException>(() => stages.Add(BoardFixture.Stage(2, "S v .", ". . .", "> . G")));

        Assert.Equal(before, File.ReadAllText(FilePath));
        // The list must not run ahead of the file: the stage that could not be written is not in
        // memory either.
        Assert.Single(stages.Stages);
    }

    [Fact]
    public void A_stage_the_catalogue_refuses_is_not_kept()
    {
        var stages = MyStages.Open(_data.Path);

        var error = Assert.Throws<ArgumentException>(() => stages.Add(BoardFixture.Stage(3, ". v .", ". . G", ". > .")));

        Assert.Contains("no start gear", error.Message, StringComparison.Ordinal);
        // The check comes before the write, so a refused first stage does not even create the
        // file.
        Assert.False(File.Exists(FilePath));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}
