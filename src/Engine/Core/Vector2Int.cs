namespace Engine;

/// Integer cell coordinates and sizes: value equality on two 32-bit components.
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    public override string ToString() => $"({X}, {Y})";
}
