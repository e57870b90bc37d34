/*
 * Checks how AnalyticsService turns one level report into three records: a progression event and a
 * custom event in EventAnalytics, then one event in ProgressionAnalytics. The service's methods
 * are static and reach their targets through the Instance properties, so the constructor installs
 * fresh instances before each test and the tests read those same objects afterwards. The last test
 * also starts both services on one folder and checks memory use and the lines written.
 */
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class AnalyticsServiceTests
{
    private readonly EventAnalytics _events = new();
    private readonly ProgressionAnalytics _progression = new();

    public AnalyticsServiceTests()
    {
        EventAnalytics.Instance = _events;
        ProgressionAnalytics.Instance = _progression;
    }

    /// <summary>
    /// Each row gives the method's name, the status and event name expected in EventAnalytics, and
    /// the status expected in ProgressionAnalytics. The name is passed as text and turned into a
    /// call by Send.
    /// </summary>
    public static TheoryData<string, EventProgressionStatus, string, ProgressionStatus> Reports => new()
    {
        { nameof(AnalyticsService.LevelStart), EventProgressionStatus.Started, "level_started", ProgressionStatus.Start },
        { nameof(AnalyticsService.LevelComplete), EventProgressionStatus.Completed, "level_completed", ProgressionStatus.Complete },
        { nameof(AnalyticsService.LevelFail), EventProgressionStatus.Failed, "level_fail", ProgressionStatus.Fail },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_sends_a_progression_and_a_custom_event_then_a_progression_event(
        string report, EventProgressionStatus eventStatus, string eventName, ProgressionStatus progressionStatus)
    {
        Send(report, 1);

        // Records are compared by value and in order: the progression event comes before the
        // custom event.
        Assert.Equal(
            [new EventProgressionEvent(eventStatus, "Levels", "1"), new EventCustomEvent(eventName, "1")],
            _events.Events);
        Assert.Equal([new ProgressionAnalyticsEvent(progressionStatus, "1")], _progression.Events);
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(12, "12")]
    [InlineData(1000, "1000")]
    public void The_level_is_sent_as_plain_decimal_text(int level, string expected)
    {
        AnalyticsService.LevelComplete(level);

        Assert.Equal(
            [new EventProgressionEvent(EventProgressionStatus.Completed, "Levels", expected), new EventCustomEvent("level_completed", expected)],
            _events.Events);
        Assert.Equal([new ProgressionAnalyticsEvent(ProgressionStatus.Complete, expected)], _progression.Events);
    }

    // Levels from 300 on have no cached text in the runtime, so a report that made the level's string would show here.
    [Fact]
    public void Reports_written_to_the_log_allocate_nothing_whatever_the_level()
    {
        using var folder = new TempFolder();
        _events.Start(folder.Path);
        _progression.Start(folder.Path);
        // These calls come before measuring so that one-time costs, such as opening the log and
        // filling buffers, are not counted. LevelFail is first called inside the measured loop.
        AnalyticsService.LevelStart(1000);
        AnalyticsService.LevelComplete(1000);

        // The counter covers this thread only, so work done by tests on other threads does not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var level = 1001; level < 1101; level++)
        {
            AnalyticsService.LevelStart(level);
            AnalyticsService.LevelFail(level);
            AnalyticsService.LevelComplete(level);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly zero over 300 reports, so even one small string per report would fail here.
        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        // Each report writes three lines to the shared file: the 2 warm-up reports give 6, and 100
        // levels times 3 reports give 900.
        Assert.Equal(6 + 900, lines.Length);
        // The last report is LevelComplete(1100), and its ProgressionAnalytics record is written
        // last.
        Assert.Equal("""{"service":"progression-analytics","event":"progression","status":"complete","progression":"1100"}""", lines[^1]);
    }

    private static void Send(string report, int level)
    {
        switch (report)
        {
            case nameof(AnalyticsService.LevelStart):
                AnalyticsService.LevelStart(level);
                break;
            case nameof(AnalyticsService.LevelComplete):
                AnalyticsService.LevelComplete(level);
                break;
            case nameof(AnalyticsService.LevelFail):
                AnalyticsService.LevelFail(level);
                break;
            // A row naming a method without a case here fails loudly instead of sending nothing.
            default:
                throw new ArgumentOutOfRangeException(nameof(report), report, "Unknown report.");
        }
    }
}
