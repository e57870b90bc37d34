/*
 * Checks which Log operations get through at a given level and what reaches the engine's log. The
 * constructor attaches a fresh sink to the shared DebugLog and Dispose detaches it, so a test sees
 * just its own entries. Both tests write through WriteOneOfEach, whose compiled body
 * LogReleaseBuildTests also looks for by name.
 */
#define DEVELOPMENT_BUILD
// Compiled as a development build is, whatever configuration builds the tests, so the calls below stay.
using Engine;
using MorvaneKit.Common;
using LogLevel = MorvaneKit.Common.LogLevel;

namespace Game.Tests.Toolkit.Common;

public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogTests() => DebugLog.AddSink(_sink);

    public void Dispose()
    {
        DebugLog.RemoveSink(_sink);
        // The level is static and outlives this instance, so it goes back to Debug for whatever
        // runs next.
        Log.LogLevel = LogLevel.Debug;
    }

    /// <summary>
    /// The set level is a threshold: Warn lets warn and error through, and Suppress stands above
    /// Error, so nothing is written.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Verbose, "verbose debug info warn error")]
    [InlineData(LogLevel.Debug, "debug info warn error")]
    [InlineData(LogLevel.Info, "info warn error")]
    [InlineData(LogLevel.Warn, "warn error")]
    [InlineData(LogLevel.Error, "error")]
    [InlineData(LogLevel.Suppress, "")]
    public void An_operation_writes_only_when_the_level_is_at_least_its_own(LogLevel level, string written)
    {
        Log.LogLevel = level;

        WriteOneOfEach();

        Assert.Equal(written, string.Join(" ", _sink.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void Warnings_and_errors_keep_their_severity_and_the_message_passes_unchanged()
    {
        Log.LogLevel = LogLevel.Verbose;

        WriteOneOfEach();
        Log.Info(42);
        Log.Info(null);

        // Verbose and debug have no engine severity of their own here and arrive as Info.
        Assert.Equal(
            [
                (Engine.LogLevel.Info, "verbose"), (Engine.LogLevel.Info, "debug"), (Engine.LogLevel.Info, "info"),
                (Engine.LogLevel.Warning, "warn"), (Engine.LogLevel.Error, "error"),
                (Engine.LogLevel.Info, "42"), (Engine.LogLevel.Info, "null"),
            ],
            _sink.Entries.Select(e => (e.Level, e.Message)));
    }

    /// A development build's call, for the test that reads compiled bodies to find.
    internal static void WriteOneOfEach()
    {
        Log.Verbose("verbose");
        Log.Debug("debug");
        Log.Info("info");
        Log.Warn("warn");
        Log.Error("error");
    }
}
