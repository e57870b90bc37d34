using System.Numerics;
using Engine;
using Engine.UI;
using Tindral.Sandbox;
using VelkCommon.Extensions;
using VelkCommon.Infrastructure;

namespace Tutorial.Presentation.UI;

/// The overlay that points out a gear: its canvas and the marker, placed over a world position.
public sealed class TutorialView : Component
{
    private readonly Canvas _canvas;
    private readonly AnimatorTutorialUI _tutorialUI;
    private PositionConverter? _positionConverter;

    public TutorialView(Canvas canvas, AnimatorTutorialUI tutorialUI)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(tutorialUI);
        _canvas = canvas;
        _tutorialUI = tutorialUI;
    }

    public void Show(Vector3 worldPosition)
    {
        var converter = _positionConverter
            ?? throw new InvalidOperationException($"The tutorial view on '{SceneObject.Name}' has no cameras yet; SetCamera runs when the scene is composed.");
        _canvas.Show();
        _tutorialUI.Show(converter.WorldToRectLocal(worldPosition));
    }

    public void Hide()
    {
        _canvas.Hide();
        _tutorialUI.Hide();
    }

    /// Served by the scene's composition root only.
    internal void SetCamera(CameraService cameraService)
    {
        _canvas.Camera = cameraService.UICamera;
        _positionConverter?.Dispose();
        _positionConverter = new PositionConverter(cameraService.WorldCamera, cameraService.UICamera, _canvas.RectTransform);
    }

    protected override void OnDestroyed()
    {
        _positionConverter?.Dispose();
        _positionConverter = null;
    }
}
