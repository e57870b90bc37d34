namespace Engine.Tweening;

/// Blends colours channel by channel; the distance is taken in RGBA space.
internal sealed class ColorInterpolator : IInterpolator<Color>
{
    public static readonly ColorInterpolator Instance = new();

    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    public float Distance(Color from, Color to)
    {
        var r = to.R - from.R;
        var g = to.G - from.G;
        var b = to.B - from.B;
        var a = to.A - from.A;
        return MathF.Sqrt(r * r + g * g + b * b + a * a);
    }
}
