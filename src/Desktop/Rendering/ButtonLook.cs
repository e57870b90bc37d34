using Engine;
using Engine.UI;

namespace Desktop.Rendering;

/// How a button shows its state: lighter under the pointer, darker and slightly smaller while pressed,
/// faded when it cannot be pressed.
public static class ButtonLook
{
    public static Color Tint(Color color, ButtonState state) => state switch
    {
        ButtonState.Hovered => Color.Lerp(color, Color.White.WithAlpha(color.A), 0.15f),
        ButtonState.Pressed => Color.Lerp(color, Color.Black.WithAlpha(color.A), 0.2f),
        ButtonState.Disabled => color.WithAlpha(color.A * 0.45f),
        _ => color,
    };

    public static float Scale(ButtonState state) => state == ButtonState.Pressed ? 0.95f : 1f;
}
