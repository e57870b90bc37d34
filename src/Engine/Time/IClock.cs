namespace Engine;

/// Source of elapsed real time for the game loop; tests step a manual clock instead of the wall clock.
public interface IClock
{
    double NowSeconds { get; }
}
