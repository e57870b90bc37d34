using Desktop.Hosting;
using Desktop.Options;
using Engine;
using Tindral.Game.Presentation.UI;
using Tindral.Sandbox;
using Tindral.Service;

namespace Desktop.Bench;

/// Rehearses a case headless in this process, through the same host, steady clock and taps as its measured runs,
/// and notes at the end of every frame whether the board takes taps and whether the success screen shows: the
/// frames a case places its taps and its measured frames at. On the steady clock a frame shows the same moment
/// in every run, with or without a window.
public static class CaseProbe
{
    public static IReadOnlyList<ProbedFrame> Run(string dataFolder, WindowSize window, IReadOnlyList<ScriptedTap> taps, int frames)
    {
        var seen = new List<ProbedFrame>(frames);
        var error = new StringWriter();
        OutsideServices.Renew();
        var exitCode = GameHost.Run(
            new DesktopOptions { Headless = true, SteadyClock = true, Frames = frames, DataDirectory = dataFolder, Window = window, Taps = taps },
            TextWriter.Null,
            error,
            folder =>
            {
                var start = Program.PrepareGame(folder);
                return world =>
                {
                    start(world);
                    world.AddSystem(FramePhase.Render, new Watch(seen));
                };
            });
        if (exitCode != ExitCodes.Success)
        {
            throw new InvalidOperationException($"the rehearsal failed: {error.ToString().Trim()}");
        }
        return seen;
    }

    private sealed class Watch(List<ProbedFrame> seen) : IFrameSystem
    {
        public void Run(World world)
        {
            var board = world.FindComponents<GameView>().FirstOrDefault(static view => view.SceneObject.ActiveInHierarchy);
            var result = world.FindComponents<ResultUIView>().FirstOrDefault();
            seen.Add(new ProbedFrame(board?.AcceptsInput ?? false, result?.SceneObject.ActiveSelf ?? false));
        }
    }
}
