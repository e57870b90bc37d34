/*
 * Evaluate picks a stateless polynomial or sine formula by the Ease value, with Square and Cube
 * serving the shifted terms. Progress is not clamped on the way in or out.
 */
namespace Engine.Tweening;

/// The easing curves: each maps progress 0..1 to eased progress, 0 at the start and 1 at the end.
public static class Easing
{
    // The usual back overshoot (about 10 %), and its in-out counterpart.
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// About 2.595; the two halves of InOutBack meet at 0.5 whatever this value is.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>
    /// The back curves leave 0..1 on the way: at t = 0.5 InBack gives about -0.088 and OutBack
    /// about 1.088. In-out curves switch formula at 0.5, where both must agree: InOutQuad gives 2 *
    /// 0.25 = 0.5 and 1 - 1 / 2 = 0.5.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - Cube(1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
        Ease.InOutBack => t < 0.5f
            ? Square(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
            : (Square(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
    };

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
