using Engine.Particles;
using Engine.UI;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// One thing a canvas draws (a raw image, a text label or canvas particles), with the layout it had when the
/// list was last brought up to date. The drawer keeps here what it last asked the caches for (the image's GPU
/// texture, the label's encoded text) and the draw call it resolved the item to.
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

    public Utf8Text? Text;

    /// The texture the GPU copy is of (the image's, or the particles' sprite), at which version, and the texture
    /// cache's release count when it was asked.
    public EngineTexture? Texture;
    public int TextureVersion;
    public long TextureReleases;
    public bool TextureLoaded;
    public bool BottomUp;
    public GpuTexture Gpu;

    /// The image's or label's draw call as last resolved; false until it is, and again whenever the item moved or
    /// its canvas's looks changed.
    public bool Resolved;
    public CanvasDrawCommand Command;
}
