using System.Runtime;
using Desktop.Bench;
using Desktop.Hosting;
using Desktop.Options;
using Engine;
using Engine.Persistence;
using Tindral.Application;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CompileStartupAhead(args);
        return new DesktopCommandLine(
                options => GameHost.Run(options, Console.Out, Console.Error, PrepareGame),
                (catalogue, output) => new CatalogueChecker().Run(catalogue, output),
                runBench: (options, output, error) => new BenchRunner(options, output, error).Run())
            .Invoke(args, Console.Out, Console.Error);
    }

    // The runtime records the methods a start-up compiles, from the command line on, and from the next start on
    // compiles them ahead on spare cores while the window opens. The profile belongs to this build, so it lives
    // beside it; where that folder cannot be written the runtime simply goes without. Each command keeps its own,
    // so a catalogue check does not replace the game's.
    private static void CompileStartupAhead(string[] args)
    {
        var command = args.Length > 0 ? args[0] : string.Empty;
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(command switch
        {
            DesktopCommandLine.CheckCommandName => "check.jitprofile",
            DesktopCommandLine.BenchCommandName => "bench.jitprofile",
            _ => "startup.jitprofile",
        });
    }

    /// Readies the game for a data folder, as every start does (the bench rehearses its cases through it too).
    public static Action<World> PrepareGame(string dataFolder)
    {
        var preferences = PreferenceStore.OpenInFolder(dataFolder);
        var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
        return world => GameApplication.Start(world, dataFolder, preferences, stages);
    }
}
