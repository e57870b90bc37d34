/*
 * Pins the yaw in degrees that each gear direction turns its arrow to, with Top as zero.
 */
using Tindral.Sandbox;

namespace Game.Tests.Domain;

public class GearDirectionExtensionsTests
{
    [Theory]
    [InlineData(GearDirection.None, 0f)]
    [InlineData(GearDirection.Right, 90f)]
    [InlineData(GearDirection.Left, -90f)]
    [InlineData(GearDirection.Top, 0f)]
    [InlineData(GearDirection.Bottom, 180f)]
    public void Arrow_yaw_per_direction(GearDirection direction, float expected)
    {
        Assert.Equal(expected, direction.ToEulerAngleY());
    }

    /// <summary>
    /// An undefined value must throw and not fall back to 0, which would look like Top or None.
    /// </summary>
    [Fact]
    public void Unknown_direction_is_not_in_the_table()
    {
        Assert.Throws<KeyNotFoundException>(() => ((GearDirection)7).ToEulerAngleY());
    }
}
