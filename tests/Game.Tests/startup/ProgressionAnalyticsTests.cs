/*
 * Checks that ProgressionAnalytics writes one JSON line per event, keeps events added before Start
 * until it runs, and shares analytics.jsonl with EventAnalytics. A test begins with an unstarted
 * service and its own temp path, which Dispose removes.
 */
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class ProgressionAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ProgressionAnalytics _analytics = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(ProgressionStatus.Start, "start")]
    [InlineData(ProgressionStatus.Complete, "complete")]
    [InlineData(ProgressionStatus.Fail, "fail")]
    public void Each_status_is_written_as_its_own_line(ProgressionStatus status, string text)
    {
        _analytics.Start(_folder.Path);

        _analytics.AddProgressionEvent(status, "12");

        // Assert.Single fails unless the file holds exactly one line, and returns that line for
        // the comparison.
        Assert.Equal(
            "{\"service\":\"progression-analytics\",\"event\":\"progression\",\"status\":\"" + text + "\",\"progression\":\"12\"}",
            Assert.Single(File.ReadAllLines(_folder.File("analytics.jsonl"))));
        // The expected event is a new object, so this holds only while ProgressionAnalyticsEvent
        // compares by value.
        Assert.Equal([new ProgressionAnalyticsEvent(status, "12")], _analytics.Events);
    }

    [Fact]
    public void Events_before_start_are_kept_and_written_when_it_starts()
    {
        _analytics.AddProgressionEvent(ProgressionStatus.Start, "1");
        _analytics.AddProgressionEvent(ProgressionStatus.Fail, "1");

        _analytics.Start(_folder.Path);

        var lines = File.ReadAllLines(_folder.File("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"status\":\"start\"", lines[0]);
        Assert.Contains("\"status\":\"fail\"", lines[1]);
    }

    [Fact]
    public void Both_services_append_to_one_file_in_call_order()
    {
        var events = new EventAnalytics();
        events.Start(_folder.Path);
        // Both services are now started on the same file. Neither may lock the other out or hold a
        // line back, or the order checked below would be lost.
        _analytics.Start(_folder.Path);

        events.AddCustomEvent("level_fail", "2");
        _analytics.AddProgressionEvent(ProgressionStatus.Fail, "2");
        events.AddCustomEvent("level_started", "2");

        // The text before the first comma is the opening brace and the service member, which is
        // enough to tell who wrote the line. This needs service to stay the first member.
        var services = File.ReadAllLines(_folder.File("analytics.jsonl")).Select(l => l.Split(',')[0]).ToArray();
        Assert.Equal(
            ["{\"service\":\"event-analytics\"", "{\"service\":\"progression-analytics\"", "{\"service\":\"event-analytics\""],
            services);
    }
}
