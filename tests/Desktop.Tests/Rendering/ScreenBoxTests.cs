/*
 * Checks that ScreenBox.Scaled shrinks an unrotated box about its centre and returns a rotated one
 * unchanged.
 */
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

public class ScreenBoxTests
{
    [Fact]
    public void Scaling_keeps_the_centre()
    {
        var box = new ScreenBox(new Rectangle(100, 200, 40, 20), 0f).Scaled(0.5f);

        // The centre stays at (120, 210): 120 - 10 = 110 and 210 - 5 = 205.
        Assert.Equal(new Rectangle(110, 205, 20, 10), box.Rectangle);
    }

    [Fact]
    public void A_rotated_box_is_not_scaled()
    {
        var box = new ScreenBox(new Rectangle(100, 200, 40, 20), 30f);

        Assert.Equal(box, box.Scaled(0.5f));
    }
}
