using Engine;
using Engine.Rendering;
using VelkCommon.Presentation;

namespace Tindral.Game.Menu;

/// Keeps the header's camera fitted at any window shape and safe area: a fitter fits once, so a new shape starts a new fitter
/// from the authored field of view. Between changes of the screen it rests.
public sealed class HeaderCameraFit : Component
{
    private readonly Camera _camera;
    private readonly Transform[] _locators;
    private readonly float _uiTopOffset;
    private readonly float _authoredFieldOfView;
    private PerspectiveCameraFitter? _fitter;
    private int _width;
    private int _height;
    private SafeAreaInsets _insets;

    public HeaderCameraFit(Camera camera, Transform[] locators, float uiTopOffset)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(locators);
        _camera = camera;
        _locators = locators;
        _uiTopOffset = uiTopOffset;
        _authoredFieldOfView = camera.FieldOfView;
    }

    public PerspectiveCameraFitter? Fitter => _fitter;

    protected override void OnCreated()
    {
        ListenTo(World.Screen.Changed);
        Refit();
    }

    protected override void OnUpdate()
    {
        RestUntilNotified();
        if (World.Screen.Width != _width || World.Screen.Height != _height || World.Screen.SafeAreaInsets != _insets)
        {
            Refit();
        }
    }

    private void Refit()
    {
        _width = World.Screen.Width;
        _height = World.Screen.Height;
        _insets = World.Screen.SafeAreaInsets;
        if (_fitter is not null)
        {
            SceneObject.RemoveComponent(_fitter);
        }
        _camera.FieldOfView = _authoredFieldOfView;
        _fitter = SceneObject.AddComponent(new PerspectiveCameraFitter(
            _camera, PerspectiveCameraFitter.FitMethod.FieldOfView, _locators, [], _uiTopOffset));
    }
}
