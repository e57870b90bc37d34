/*
 * Wraps a canvas, a label and a button that are handed in already built, passing text in and
 * clicks out; it neither opens itself nor acts on a retry, so its holder does both.
 */
using Engine;
using Engine.UI;
using R3;
using Tindral.Sandbox;

namespace Tindral.Game.Presentation.UI;

/// The fail screen: the reason the level was lost and the retry button.
public sealed class FailUIView : Component
{
    private readonly Canvas _canvas;
    private readonly TextLabel _messageText;
    private readonly Button _retry;

    public FailUIView(Canvas canvas, TextLabel messageText, Button retry)
    {
        // Checked here, so later members use the parts without null checks.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(messageText);
        ArgumentNullException.ThrowIfNull(retry);
        _canvas = canvas;
        _messageText = messageText;
        _retry = retry;
    }

    public Observable<Unit> RetryClick => _retry.OnClick;

    public string MessageText
    {
        set => _messageText.Text = value;
    }

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
