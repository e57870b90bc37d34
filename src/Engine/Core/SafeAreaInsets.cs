namespace Engine;

/// Pixels covered at each edge of the screen.
public readonly record struct SafeAreaInsets(int Left, int Top, int Right, int Bottom);
