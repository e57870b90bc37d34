/*
 * Immutable pair of finite, ordered bounds, checked on construction, from which Sample draws a
 * value using the caller's random source.
 */
namespace Engine.Particles;

/// A value drawn uniformly between Min and Max for each particle; a plain number converts to a constant range.
public readonly struct FloatRange : IEquatable<FloatRange>
{
    public FloatRange(float min, float max)
    {
        // Equal ends pass, which the conversion from a plain number relies on; NaN fails the
        // finite test.
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"The range {min}..{max} needs finite ends with min <= max.");
        }
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>
    /// NextSingle is at least 0 and below 1, so a draw of 0.25 from 2..6 gives 2 + 4 * 0.25 = 3. A
    /// constant range still consumes a draw.
    /// </summary>
    public float Sample(Random random) => Min + (Max - Min) * random.NextSingle();

    public bool Equals(FloatRange other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is FloatRange other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(FloatRange left, FloatRange right) => left.Equals(right);

    public static bool operator !=(FloatRange left, FloatRange right) => !left.Equals(right);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
