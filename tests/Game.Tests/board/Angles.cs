namespace Game.Tests.Board;

internal static class Angles
{
    // Angles read back through a rotation lie in [0, 360) and carry rounding noise; compare them on the circle.
    public static void Equal(double expected, double actual, double tolerance = 1e-3)
    {
        var difference = ((actual - expected) % 360.0 + 540.0) % 360.0 - 180.0;
        Assert.True(Math.Abs(difference) <= tolerance, $"Expected the angle {expected}, got {actual}.");
    }

    // On the 45 degree grid of a wheel's teeth, shifted by offset.
    public static void OnToothGrid(double offset, double actual, double tolerance = 1e-3)
    {
        var teeth = (actual - offset) / 45.0;
        Assert.True(Math.Abs(teeth - Math.Round(teeth)) * 45.0 <= tolerance, $"Expected the angle {actual} on the grid {offset} + k * 45.");
    }
}
