namespace Engine.Tests.Tweening;

/// A world on a manual clock, primed with one frame so that each later frame's delta is exactly what the test steps.
internal sealed class SteppedWorld : IDisposable
{
    public SteppedWorld()
    {
        Clock = new ManualClock();
        World = new World(Clock);
        World.Loop.RunFrame();
    }

    public ManualClock Clock { get; }

    public World World { get; }

    public void Frame(double seconds)
    {
        Clock.Advance(seconds);
        World.Loop.RunFrame();
    }

    public void Frames(int count, double seconds) => World.Loop.RunFrames(count, Clock, seconds);

    public void Dispose() => World.Dispose();
}
