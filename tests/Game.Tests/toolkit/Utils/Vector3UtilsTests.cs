/*
 * Checks that Vector3Utils.DistanceXY takes its result from X and Y alone and keeps it finite for
 * huge coordinates.
 */
using System.Numerics;
using VelkCommon.Scripts.Utils;

namespace Game.Tests.toolkit.Utils;

public class Vector3UtilsTests
{
    [Theory]
    [InlineData(0f, 0f, 5f, 3f, 4f, -9f, 5f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 100f, 0f)]
    [InlineData(-1f, 0f, 0f, 2f, 4f, 0f, 5f)]
    public void DistanceXY_ignores_z(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, Vector3Utils.DistanceXY(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }

    [Fact]
    public void DistanceXY_does_not_overflow_where_float_squares_would()
    {
        // 3e30 squared is 9e60, beyond the float limit near 3.4e38, so squares kept in float would
        // give infinity here.
        Assert.Equal(5e30f, Vector3Utils.DistanceXY(new Vector3(3e30f, 0f, 0f), new Vector3(0f, 4e30f, 0f)), 1e25f);
    }
}
