using System.Numerics;
using Engine;
using Engine.UI;
using R3;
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
    private IDisposable? _followFraming;
    private Vector3? _pointedAt;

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
        // With reduced motion the marker stands still.
        if (_tutorialUI.GetComponent<Engine.Animation.Animator>() is { } pulse)
        {
            pulse.Enabled = !Tindral.Game.Menu.PresentationPreferences.Of(World).ReducedMotion;
        }
        _tutorialUI.Show(converter.WorldToRectLocal(worldPosition));
        _pointedAt = worldPosition;
    }

    public void Hide()
    {
        _canvas.Hide();
        _tutorialUI.Hide();
        _pointedAt = null;
    }

    /// Served by the scene's composition root only.
    internal void SetCamera(CameraService cameraService)
    {
        _canvas.Camera = cameraService.UICamera;
        _positionConverter?.Dispose();
        _positionConverter = new PositionConverter(cameraService.WorldCamera, cameraService.UICamera, _canvas.RectTransform);
        _followFraming?.Dispose();
        // On a resized window the gear is seen elsewhere on the screen; the marker keeps pointing at it.
        _followFraming = cameraService.OnReframed.Subscribe(this, static (_, view) => view.FollowPointedGear());
    }

    protected override void OnDestroyed()
    {
        _followFraming?.Dispose();
        _positionConverter?.Dispose();
        _positionConverter = null;
    }

    private void FollowPointedGear()
    {
        if (_pointedAt is { } worldPosition)
        {
            Show(worldPosition);
        }
    }
}
