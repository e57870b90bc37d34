/*
 * Checks the sign-dropping Abs and the averaging Center, including an empty input and a sequence
 * that should be walked once.
 */
using System.Numerics;
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public class Vector3ExtensionsTests
{
    [Fact]
    public void Abs_drops_every_sign()
    {
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f).Abs());
    }

    [Fact]
    public void Center_is_the_mean()
    {
        Assert.Equal(new Vector3(1f, 2f, 3f), new[] { Vector3.Zero, new Vector3(2f, 4f, 6f) }.Center());
    }

    /// <summary>
    /// Nothing is thrown for an empty input; each component comes out as NaN, so callers must check
    /// for it themselves.
    /// </summary>
    [Fact]
    public void Center_of_nothing_is_not_a_number()
    {
        var center = Array.Empty<Vector3>().Center();

        Assert.True(float.IsNaN(center.X) && float.IsNaN(center.Y) && float.IsNaN(center.Z));
    }

    [Fact]
    public void Center_enumerates_its_sequence_once()
    {
        var enumerations = 0;
        IEnumerable<Vector3> Points()
        {
            // Runs when an enumeration starts, not when Points is called, so a separate counting
            // pass would raise it to 2.
            enumerations++;
            yield return Vector3.One;
            yield return Vector3.One * 3f;
        }

        Assert.Equal(Vector3.One * 2f, Points().Center());
        Assert.Equal(1, enumerations);
    }
}
