using System.CommandLine;
using Engine;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var framesOption = new Option<int?>("--frames") { Description = "Run this many frames, then exit." };
        var root = new RootCommand("Gear train: a sliding-gear puzzle.");
        root.Options.Add(framesOption);
        root.SetAction(parseResult =>
        {
            using var world = new World(new StopwatchClock());
            var frames = parseResult.GetValue(framesOption) ?? 1;
            for (var i = 0; i < frames; i++)
            {
                world.Loop.RunFrame();
            }
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
