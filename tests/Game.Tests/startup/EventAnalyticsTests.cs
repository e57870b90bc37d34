/*
 * Checks that EventAnalytics holds events added before Start and writes them to analytics.jsonl as
 * JSON lines, in order, once Start names the folder. Later events are appended as they come. xUnit
 * builds a new instance of the class for each test, so a test begins with an unstarted service and
 * a temp path of its own, which Dispose removes.
 */
using Tindral.Service;

namespace Game.Tests.Startup;

public sealed class EventAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EventAnalytics _analytics = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Events_before_start_are_kept_and_written_in_order_when_it_starts()
    {
        _analytics.AddProgressionEvent(EventProgressionStatus.Started, "Levels", "1");
        _analytics.AddCustomEvent("level_started", "1");
        // Before Start the service has been given no folder, so both events can only be waiting in
        // memory.
        Assert.False(File.Exists(_folder.File("analytics.jsonl")));

        _analytics.Start(_folder.Path);
        _analytics.AddProgressionEvent(EventProgressionStatus.Failed, "Levels", "1");

        Assert.Equal(
            [
                """{"service":"event-analytics","event":"progression","status":"started","environment":"Levels","stage":"1"}""",
                """{"service":"event-analytics","event":"custom","name":"level_started","value":"1"}""",
                """{"service":"event-analytics","event":"progression","status":"failed","environment":"Levels","stage":"1"}""",
            ],
            File.ReadAllLines(_folder.File("analytics.jsonl")));
        // Writing an event does not take it out of Events: two from before Start and one after
        // make 3.
        Assert.Equal(3, _analytics.Events.Count);
    }

    [Fact]
    public void Each_event_is_appended_to_what_the_file_already_holds()
    {
        // TempFolder only picks a path, so the directory is created here first. The closing
        // newline keeps the appended event off the earlier line.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_folder.Path).FullName, "analytics.jsonl"), "{\"earlier\":1}\n");
        _analytics.Start(_folder.Path);

        _analytics.AddProgressionEvent(EventProgressionStatus.Completed, "Levels", "3");

        var lines = File.ReadAllLines(_folder.File("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"earlier\":1}", lines[0]);
        Assert.Contains("\"status\":\"completed\"", lines[1]);
    }

    [Fact]
    public void Starting_twice_is_refused()
    {
        _analytics.Start(_folder.Path);

        Assert.Throws<InvalidOperationException>(() => _analytics.Start(_folder.Path));
    }

    [Fact]
    public void Bad_arguments_are_refused_and_nothing_is_recorded()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _analytics.AddProgressionEvent((EventProgressionStatus)7, "Levels", "1"));
        Assert.Throws<ArgumentException>(() => _analytics.AddCustomEvent("", "1"));
        // Start was not called, so a refused event that had still been buffered would show up
        // here.
        Assert.Empty(_analytics.Events);
    }
}
