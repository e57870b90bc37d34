/*
 * Checks the log file sink and the static DebugLog that feeds it: line format, appending, rotation
 * by size and behaviour when writing fails. AttachInDataFolder creates a sink that receives
 * DebugLog entries until it is disposed, while the disk failure and rotation tests build a sink
 * directly and call Write on it. Real files go to a temporary folder, and failures come from a
 * simulated disk.
 */
using Engine.Persistence;
using Engine.Tests.Support;

namespace Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_data_folder_log_gets_every_severity_until_it_is_disposed()
    {
        var sink = FileLogSink.AttachInDataFolder(_folder.Path);

        DebugLog.Info("plain line");
        DebugLog.Warning("warning line");
        DebugLog.Error("error line");
        sink.Dispose();
        DebugLog.Info("after dispose");

        var lines = File.ReadAllLines(_folder.Combine(FileLogSink.FileName));
        Assert.Equal(3, lines.Length);
        // Just the end of the line is compared, leaving whatever precedes the severity open.
        Assert.EndsWith("[info] plain line", lines[0]);
        Assert.EndsWith("[warning] warning line", lines[1]);
        Assert.EndsWith("[error] error line", lines[2]);
    }

    [Fact]
    public void A_reopened_log_appends()
    {
        using (var first = FileLogSink.AttachInDataFolder(_folder.Path))
        {
            DebugLog.Info("one");
        }
        using (var second = FileLogSink.AttachInDataFolder(_folder.Path))
        {
            DebugLog.Info("two");
        }

        Assert.Equal(2, File.ReadAllLines(_folder.Combine(FileLogSink.FileName)).Length);
    }

    [Theory]
    [InlineData(SimulatedDisk.NoSpace)]
    [InlineData(SimulatedDisk.InputOutput)]
    [InlineData(SimulatedDisk.AccessDenied)]
    public void A_log_that_cannot_be_written_never_throws_and_warns_once_on_standard_error(int errno)
    {
        var disk = new SimulatedDisk();
        disk.CreateFolder("/data");
        // The failure is persistent, so the one warning expected after three writes shows that the
        // sink does not repeat itself, not that the disk recovered.
        disk.FailAt(2, errno, persistent: true);
        using var standardError = new StringWriter();
        var sink = new FileLogSink("/data/game.log", disk, fallback: standardError);

        for (var i = 0; i < 3; i++)
        {
            sink.Write(new LogEntry(LogLevel.Error, $"line {i}", DateTime.UtcNow));
        }

        var warning = Assert.Single(standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("[warning] The log file '/data/game.log' cannot be written", warning);
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_caller_of_the_log()
    {
        var throwing = new ThrowingSink();
        var kept = new MemoryLogSink();
        // The failing sink goes in ahead of the other, so an exception that cut delivery short
        // would leave kept empty.
        DebugLog.AddSink(throwing);
        DebugLog.AddSink(kept);
        try
        {
            DebugLog.Error("after a failing sink");
        }
        finally
        {
            DebugLog.RemoveSink(throwing);
            DebugLog.RemoveSink(kept);
        }

        Assert.Contains(kept.Entries, e => e.Message == "after a failing sink");
    }

    [Fact]
    public void The_log_rotates_at_its_size_cap_keeping_one_older_file()
    {
        var path = _folder.Combine(FileLogSink.FileName);
        var sink = new FileLogSink(path, maxBytes: 300);

        for (var i = 0; i < 40; i++)
        {
            sink.Write(new LogEntry(LogLevel.Info, $"line {i:D2}", DateTime.UtcNow));
        }

        Assert.InRange(new FileInfo(path).Length, 1, 300);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 300);
        // The sink is still open here, so the newest line must already be on disk when Write
        // returns.
        Assert.EndsWith("line 39", File.ReadAllLines(path)[^1]);
        // Exactly two files may remain, however often the log rotated.
        Assert.Equal([FileLogSink.FileName, FileLogSink.FileName + ".1"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device", SimulatedDisk.NoSpace);
    }
}
