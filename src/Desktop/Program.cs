using Desktop.Hosting;
using Desktop.Options;
using Engine.Persistence;
using Tindral.Application;
using Tindral.Levels;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        new DesktopCommandLine(
                options => GameHost.Run(options, Console.Out, Console.Error,
                    (world, dataFolder) => GameApplication.Start(world, dataFolder, PreferenceStore.OpenInFolder(dataFolder))),
                (catalogue, output) => new CatalogueChecker().Run(catalogue, output))
            .Invoke(args, Console.Out, Console.Error);
}
