using Engine;
using Engine.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation.UI;

/// A small note at the foot of the screen that progress is not being saved. It catches no taps, so play goes on
/// under it.
public sealed class SaveNoticeView : Component
{
    private readonly Canvas _canvas;
    private readonly RectTransform _card;
    private readonly TextLabel _label;

    public SaveNoticeView(Canvas canvas, RectTransform card, TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(label);
        _canvas = canvas;
        _card = card;
        _label = label;
    }

    /// The notice shown; null hides it.
    public string? Text
    {
        set
        {
            _label.Text = value ?? "";
            _card.SceneObject.SetActive(value is not null);
        }
    }

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
