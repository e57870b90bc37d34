namespace Engine;

/// Yielded by a routine: resume once this many seconds of game time have passed.
public sealed record WaitSeconds(float Seconds);
