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
                options => GameHost.Run(options, Console.Out, Console.Error, PrepareGame),
                (catalogue, output) => new CatalogueChecker().Run(catalogue, output))
            .Invoke(args, Console.Out, Console.Error);

    private static Action<World> PrepareGame(string dataFolder)
    {
        var preferences = PreferenceStore.OpenInFolder(dataFolder);
        var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
        return world => GameApplication.Start(world, dataFolder, preferences, stages);
    }
}
