using Desktop.Hosting;
using Desktop.Options;
using Tindral.Levels;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        new DesktopCommandLine(
                options => GameHost.Run(options, Console.Out, Console.Error),
                (catalogue, output) => new CatalogueChecker().Run(catalogue, output))
            .Invoke(args, Console.Out, Console.Error);
}
