using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Desktop.Tests.Publishing;

/// The shipped build is compiled ahead of time, and only that compile sees some library code: R3's reactive
/// properties carry a JSON converter that makes generic types at run time, which fails it. The normal build's
/// analyzers cannot see this, so the game's own assemblies are checked for those types here.
public sealed class AheadOfTimeReferencesTests
{
    private static readonly string[] RefusedTypes = ["R3.ReactiveProperty`1", "R3.BindableReactiveProperty`1", "R3.SynchronizedReactiveProperty`1"];

    [Theory]
    [InlineData("Engine.dll")]
    [InlineData("Game.dll")]
    [InlineData("GearTrain.dll")]
    public void The_game_uses_no_library_type_that_cannot_be_compiled_ahead_of_time(string assembly)
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly));
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();

        var referenced = metadata.TypeReferences
            .Select(handle => metadata.GetTypeReference(handle))
            .Select(type => $"{metadata.GetString(type.Namespace)}.{metadata.GetString(type.Name)}");

        Assert.Empty(referenced.Intersect(RefusedTypes));
    }
}
