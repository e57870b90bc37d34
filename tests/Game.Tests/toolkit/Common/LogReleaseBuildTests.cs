/*
 * Checks that calls to the Log operations vanish from code compiled without DEVELOPMENT_BUILD. The
 * directive acts on this source alone, so a call written here is dropped at compile time. One test
 * watches such a call at run time through a sink; the others search compiled assemblies for
 * callers of Operations, first the game and then the test assembly itself.
 */
#undef DEVELOPMENT_BUILD
// Compiled as a release build is, whatever configuration builds the tests.
using System.Reflection;
using Engine;
using MorvaneKit.Common;
using Tindral.Application;

namespace Game.Tests.Toolkit.Common;

public sealed class LogReleaseBuildTests
{
    /// <summary>
    /// Looked up by name alone, so a second public overload of one of these would make GetMethod
    /// throw.
    /// </summary>
    private static readonly MethodInfo[] Operations =
        new[] { "Verbose", "Debug", "Info", "Warn", "Error" }.Select(name => typeof(Log).GetMethod(name)!).ToArray();

    [Fact]
    public void Without_the_development_symbol_a_call_and_its_argument_are_gone()
    {
        var evaluated = 0;
        var sink = new MemoryLogSink();
        DebugLog.AddSink(sink);
        try
        {
            // The increment is the probe: had the call been compiled in, evaluated would be 1.
            Log.Error(++evaluated);
        }
        finally
        {
            DebugLog.RemoveSink(sink);
        }

        Assert.Equal(0, evaluated);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_game_carries_calls_to_the_log_only_when_built_for_development()
    {
        var game = typeof(ApplicationInitializer).Assembly;
        var developmentBuild = game.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration == "Debug";

        var callers = CompiledCalls.Callers(game, Operations);

        if (developmentBuild)
        {
            Assert.Contains(callers, c => c.StartsWith(typeof(ApplicationInitializer).FullName!, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(callers);
        }
    }

    /// <summary>
    /// Guards the search itself: if it could find nothing anywhere, the release branch above would
    /// pass without proving anything.
    /// </summary>
    [Fact]
    public void Reading_compiled_bodies_finds_a_call_where_the_symbol_is_defined_and_none_where_it_is_not()
    {
        var callers = CompiledCalls.Callers(typeof(LogTests).Assembly, Operations);

        Assert.Contains($"{typeof(LogTests).FullName}.{nameof(LogTests.WriteOneOfEach)}", callers);
        Assert.DoesNotContain(callers, c => c.StartsWith(typeof(LogReleaseBuildTests).FullName!, StringComparison.Ordinal));
    }
}
