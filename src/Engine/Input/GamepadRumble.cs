namespace Engine.Input;

/// One burst of rumble: both motors at a strength from 0 to 1 for a time in seconds.
public readonly record struct GamepadRumble(float Strength, float DurationSeconds);
