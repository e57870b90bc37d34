namespace Engine;

/// Names for the 32 layers, set by the game; a name never given has the number -1.
public static class Layers
{
    public const int Count = 32;

    private static readonly string?[] Names = new string?[Count];

    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }
}
