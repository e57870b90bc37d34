/*
 * Checks the analytics log on a real temporary folder: the file it appends to, the folder and
 * permissions it sets up, and what happens when writing is impossible. Some tests drive
 * AnalyticsEventLog directly, others go through ProgressionAnalytics, which also keeps events in
 * memory. A memory sink attached to the shared DebugLog captures errors, so it has to be removed
 * again after each test.
 */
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
            // Recorded before Start, so one event exists before there is a folder to write to; the
            // two after Start meet the blocked folder.
            analytics.AddProgressionEvent(ProgressionStatus.Start, "1");

            analytics.Start(_folder.Path);
            analytics.AddProgressionEvent(ProgressionStatus.Fail, "1");
            analytics.AddProgressionEvent(ProgressionStatus.Start, "1");

            // All three events are kept, while the failures together give a single error entry,
            // not one per event.
            Assert.Equal(3, analytics.Events.Count);
            var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("analytics.jsonl", error.Message);
        }
        finally
        {
            // The obstacle is a plain file at the folder's path, so it is deleted here as a file
            // before Dispose runs on the folder.
            File.Delete(_folder.Path);
        }
    }

    [Fact]
    public void A_missing_data_folder_is_made()
    {
        // Two levels that do not exist yet, so the log has to create the parents too.
        var nested = Path.Combine(_folder.Path, "deeper", "still");
        var log = new AnalyticsEventLog("test", nested);

        log.Append(new ProgressionAnalyticsEvent(ProgressionStatus.Complete, "4"));

        Assert.Single(File.ReadAllLines(Path.Combine(nested, "analytics.jsonl")));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_events_file_is_the_owner_s_only_even_when_an_earlier_version_left_it_open_to_all()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Directory.CreateDirectory(_folder.Path);
        var path = Path.Combine(_folder.Path, AnalyticsEventLog.FileName);
        File.WriteAllText(path, "");
        // Read and write for owner, group and others (octal 666). The file must exist with this
        // mode before the append, to show that permissions are tightened on an existing file and
        // not only on a new one.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);

        new AnalyticsEventLog("test", _folder.Path).Append(new ProgressionAnalyticsEvent(ProgressionStatus.Complete, "4"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_long_session_keeps_only_the_recent_events_in_memory()
    {
        var analytics = new ProgressionAnalytics();
        analytics.Start(_folder.Path);

        // Three times the memory limit, so old events must be dropped repeatedly; the newest stays
        // last in memory while the file still holds one line per level.
        const int Levels = 3 * AnalyticsEventRecorder<ProgressionAnalyticsEvent>.MaxKeptEvents;
        for (var level = 1; level <= Levels; level++)
        {
            analytics.AddProgressionEvent(ProgressionStatus.Complete, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(AnalyticsEventRecorder<ProgressionAnalyticsEvent>.MaxKeptEvents, analytics.Events.Count);
        Assert.Equal(Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), analytics.Events[^1].Progression);
        Assert.Equal(Levels, File.ReadAllLines(Path.Combine(_folder.Path, AnalyticsEventLog.FileName)).Length);
    }
}
