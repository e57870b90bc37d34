namespace Engine;

/// A service the loop runs once a frame in the phase it was added for.
public interface IFrameSystem
{
    void Run(World world);
}
