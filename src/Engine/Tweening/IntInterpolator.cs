namespace Engine.Tweening;

/// Counts in whole numbers: the blend is rounded to the nearest integer, halves away from zero.
internal sealed class IntInterpolator : IInterpolator<int>
{
    public static readonly IntInterpolator Instance = new();

    public int Lerp(int from, int to, float t) =>
        (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);

    public float Distance(int from, int to) => (float)Math.Abs((double)to - from);
}
