using Engine.Rendering;
using Engine.UI;

namespace Tindral.Game.Presentation.UI;

/// The success screen's card in its two heights: whole, and without the reward's row at its foot for a play that
/// earns no coins, so no empty band is left there. It keeps its centre; the content hangs from its top edge.
public sealed class ResultCard
{
    private readonly RawImage _image;
    private readonly Texture2D _wholeTexture;
    private readonly Texture2D _shortTexture;
    private readonly float _wholeHeight;
    private readonly float _shortHeight;

    /// image is the card as built, whole; shortTexture its look at shortHeight.
    public ResultCard(RawImage image, Texture2D shortTexture, float shortHeight)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(shortTexture);
        _image = image;
        _wholeTexture = image.Texture ?? throw new ArgumentException($"The card '{image.SceneObject.Name}' has no texture.", nameof(image));
        _shortTexture = shortTexture;
        _wholeHeight = image.RectTransform.SizeDelta.Y;
        if (!(shortHeight > 0f && shortHeight <= _wholeHeight))
        {
            throw new ArgumentOutOfRangeException(nameof(shortHeight), shortHeight, $"The short card must be taller than 0 and no taller than the whole one ({_wholeHeight}).");
        }
        _shortHeight = shortHeight;
    }

    public bool ShowsReward
    {
        set
        {
            var rect = _image.RectTransform;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, value ? _wholeHeight : _shortHeight);
            _image.Texture = value ? _wholeTexture : _shortTexture;
        }
    }
}
