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
            default:
                throw new ArgumentOutOfRangeException(nameof(report), report, "Unknown report.");
        }
    }
}
