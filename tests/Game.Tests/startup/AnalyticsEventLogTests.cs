using Engine;
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class AnalyticsEventLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public AnalyticsEventLogTests()
    {
        DebugLog.AddSink(_log);
    }

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        _folder.Dispose();
    }

    [Fact]
    public void An_unwritable_folder_logs_one_error_and_the_events_stay_in_memory()
    {
        // A file where the data folder should be: no folder can be made there, whoever runs the test.
        File.WriteAllText(_folder.Path, "in the way");
        try
        {
            var analytics = new ProgressionAnalytics();
            analytics.AddProgressionEvent(ProgressionStatus.Start, "1");

            analytics.Start(_folder.Path);
            analytics.AddProgressionEvent(ProgressionStatus.Fail, "1");
            analytics.AddProgressionEvent(ProgressionStatus.Start, "1");

            Assert.Equal(3, analytics.Events.Count);
            var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("analytics.jsonl", error.Message);
        }
        finally
        {
            File.Delete(_folder.Path);
        }
    }

    [Fact]
    public void A_missing_data_folder_is_made()
    {
        var nested = Path.Combine(_folder.Path, "deeper", "still");
        var log = new AnalyticsEventLog("test", nested);

        log.Append(new ProgressionAnalyticsEvent(ProgressionStatus.Complete, "4"));

        Assert.Single(File.ReadAllLines(Path.Combine(nested, "analytics.jsonl")));
        Assert.Empty(_log.Entries);
    }
}
