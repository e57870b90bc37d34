using Engine.Particles;
using Engine.UI;

namespace Desktop.Rendering;

/// One thing a canvas draws (a raw image, a text label or canvas particles), with the layout it had when the
/// list was built: the UI's change counter stood still since, so the layout still stands.
public struct CanvasItem
{
    public RawImage? Image;
    public TextLabel? Label;
    public ParticleSystem? Particles;

    /// The canvas whose tree holds the item.
    public Canvas Canvas;

    /// The button the image or label belongs to, whose state tints and scales it.
    public Button? Button;

    /// False when the element has no canvas or covers no area on screen.
    public bool Placed;
    public ScreenBox Box;

    /// The label's height in reference pixels, against which its font size scales with its box.
    public float RectHeight;
}
