using System.Runtime;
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
    public static int Main(string[] args) =>
        new DesktopCommandLine(
                options =>
                {
                    CompileStartupAhead();
                    return GameHost.Run(options, Console.Out, Console.Error, PrepareGame);
                },
                (catalogue, output) => new CatalogueChecker().Run(catalogue, output))
            .Invoke(args, Console.Out, Console.Error);

    // The runtime records the methods a game start-up compiles and, from the next start on, compiles them ahead on
    // spare cores while the window opens. The profile belongs to this build, so it lives beside it; where that
    // folder cannot be written the runtime simply goes without.
    private static void CompileStartupAhead()
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile("startup.jitprofile");
    }

    private static Action<World> PrepareGame(string dataFolder)
    {
        var preferences = PreferenceStore.OpenInFolder(dataFolder);
        var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
        return world => GameApplication.Start(world, dataFolder, preferences, stages);
    }
}
