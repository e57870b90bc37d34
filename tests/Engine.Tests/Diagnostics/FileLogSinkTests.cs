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
}
