namespace VelkCommon.Domain;

/// Adds to the record's counts without wrapping: a count past the largest value stays there, as a wrapped,
/// negative count would be refused when the record is next read.
public static class Counter
{
    public static int Add(int value, int amount) => Clamp((long)value + amount);

    public static int Subtract(int value, int amount) => Clamp((long)value - amount);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
