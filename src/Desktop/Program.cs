using Desktop.Hosting;
using Desktop.Options;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        new DesktopCommandLine(options => GameHost.Run(options, Console.Out, Console.Error)).Invoke(args, Console.Out, Console.Error);
}
