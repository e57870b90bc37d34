/*
 * Checks how ButtonLook turns a button's state into a colour and a scale: hover lightens, press
 * darkens and shrinks, and disabled fades.
 */
using Desktop.Rendering;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Rendering;

public class ButtonLookTests
{
    /// <summary>
    /// No channel is at 0 or 1, so the colour can move both ways, and an alpha below 1 would reveal
    /// a tint that resets it.
    /// </summary>
    private static readonly Color Blue = new(0.2f, 0.4f, 0.8f, 0.9f);

    /// <summary>
    /// Alpha is left out, so fading is not mistaken for darkening.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void Each_state_looks_different_and_keeps_the_colour_recognisable()
    {
        var normal = ButtonLook.Tint(Blue, ButtonState.Normal);
        var hovered = ButtonLook.Tint(Blue, ButtonState.Hovered);
        var pressed = ButtonLook.Tint(Blue, ButtonState.Pressed);
        var disabled = ButtonLook.Tint(Blue, ButtonState.Disabled);

        Assert.Equal(Blue, normal);
        Assert.True(Brightness(hovered) > Brightness(normal));
        Assert.True(Brightness(pressed) < Brightness(normal));
        Assert.True(disabled.A < normal.A);
        // Hover and press tint toward white and black without changing how opaque the button is.
        Assert.Equal(Blue.A, hovered.A, 4);
        Assert.Equal(Blue.A, pressed.A, 4);
        // Blue staying above red shows that the tint did not wash the hue out to plain white or
        // black.
        Assert.True(hovered.B > hovered.R && pressed.B > pressed.R);
    }

    [Theory]
    [InlineData(ButtonState.Normal, 1f)]
    [InlineData(ButtonState.Hovered, 1f)]
    [InlineData(ButtonState.Pressed, 0.95f)]
    [InlineData(ButtonState.Disabled, 1f)]
    public void Only_a_pressed_button_shrinks(ButtonState state, float scale)
    {
        Assert.Equal(scale, ButtonLook.Scale(state));
    }
}
