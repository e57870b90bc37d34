namespace Tindral.Service;

/// Reports the start, completion and failure of a level to both analytics services.
public static class AnalyticsService
{
    public const string LevelStartEvent = "level_started";
    public const string LevelCompleteEvent = "level_completed";
    public const string LevelFailEvent = "level_fail";
    public const string ProgressionEnvironment = "Levels";

    /// level is the one-based number the player sees.
    public static void LevelStart(int level) =>
        Report(level, EventProgressionStatus.Started, LevelStartEvent, ProgressionStatus.Start);

    public static void LevelComplete(int level) =>
        Report(level, EventProgressionStatus.Completed, LevelCompleteEvent, ProgressionStatus.Complete);

    /// Both kinds of failure (moves spent, no gear can move) send the same report.
    public static void LevelFail(int level) =>
        Report(level, EventProgressionStatus.Failed, LevelFailEvent, ProgressionStatus.Fail);

    private static void Report(int level, EventProgressionStatus eventStatus, string eventName, ProgressionStatus progressionStatus)
    {
        // Kept as the number and written out as its digits, so a report makes no string.
        var text = new EventText(level);
        var events = EventAnalytics.Instance;
        events.AddProgressionEvent(eventStatus, ProgressionEnvironment, text);
        events.AddCustomEvent(eventName, text);
        ProgressionAnalytics.Instance.AddProgressionEvent(progressionStatus, text);
    }
}
