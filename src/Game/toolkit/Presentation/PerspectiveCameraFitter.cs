using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using VelkCommon.Extensions;

namespace VelkCommon.Presentation;

/// Once at start, widens a perspective camera (its field of view, or its distance back along its local z) in steps
/// of 0.1 until every locator projects inside the screen's safe area below a UI band at its top, then gives the result to the
/// companion cameras. Until then the camera draws only the "Empty" layer, so the widening never shows.
public sealed class PerspectiveCameraFitter : Component
{
    public enum FitMethod
    {
        FieldOfView = 0,
        CameraPositionZ = 1,
    }

    public static readonly float CanvasHeight = 1920f;

    public const float Step = 0.1f;

    /// The most steps a fit takes: 1790 steps of 0.1 take any field of view of at least 0.1 degree to just under
    /// 180, past which a perspective projection no longer exists, and take the camera 179 units back, far beyond
    /// any authored scene. Reaching it means the locators cannot be brought in (a band over the whole screen, a
    /// locator behind the camera), so the fit stops there instead of looping for ever.
    public const int MaxSteps = 1790;

    private const float MaxFieldOfView = 179.9f;

    private readonly Camera _drawCamera;
    private readonly FitMethod _fitMethod;
    private readonly Transform[] _locators;
    private readonly Camera[] _subCameras;
    private readonly float _uiTopOffset;
    private int _layerMaskCache;
    private Rect _screenRect;

    public PerspectiveCameraFitter(Camera drawCamera, FitMethod fitMethod, Transform[] locators, Camera[] subCameras, float uiTopOffset)
    {
        ArgumentNullException.ThrowIfNull(drawCamera);
        ArgumentNullException.ThrowIfNull(locators);
        ArgumentNullException.ThrowIfNull(subCameras);
        _drawCamera = drawCamera;
        _fitMethod = fitMethod;
        _locators = locators;
        _subCameras = subCameras;
        _uiTopOffset = uiTopOffset;
    }

    /// The part of the screen the locators were fitted into.
    public Rect ScreenRect => _screenRect;

    /// The steps the fit took; MaxSteps when it stopped at the bound.
    public int Steps { get; private set; }

    protected override void OnCreated()
    {
        _layerMaskCache = _drawCamera.CullingMask;
        _drawCamera.CullingMask = 1 << (Layers.NameToLayer("Empty") & 31);
    }

    protected override void OnStart()
    {
        // Inside the safe area, so a notch at a side or the top never covers the scene; the band hangs from its top.
        var screen = World.Screen;
        var band = _uiTopOffset / CanvasHeight * screen.Height;
        var safeArea = screen.SafeArea;
        _screenRect = new Rect(safeArea.X, safeArea.Y, safeArea.Width, safeArea.Height - band);
        if (_fitMethod == FitMethod.FieldOfView)
        {
            FitByFieldOfView();
            foreach (var camera in _subCameras)
            {
                camera.FieldOfView = _drawCamera.FieldOfView;
            }
        }
        else if (_fitMethod == FitMethod.CameraPositionZ)
        {
            FitByCameraPosition();
            foreach (var camera in _subCameras)
            {
                camera.Transform.SetLocalZ(_drawCamera.Transform.LocalPosition.Z);
            }
        }
        _drawCamera.CullingMask = _layerMaskCache;
    }

    private void FitByFieldOfView()
    {
        Steps = 0;
        while (!ContainAllLocator())
        {
            if (Steps == MaxSteps || _drawCamera.FieldOfView + Step > MaxFieldOfView)
            {
                WarnOutside();
                return;
            }
            _drawCamera.FieldOfView += Step;
            Steps++;
        }
    }

    private void FitByCameraPosition()
    {
        Steps = 0;
        var transform = _drawCamera.Transform;
        while (!ContainAllLocator())
        {
            if (Steps == MaxSteps)
            {
                WarnOutside();
                return;
            }
            transform.SetLocalZ(transform.LocalPosition.Z - Step);
            Steps++;
        }
    }

    private bool ContainAllLocator()
    {
        foreach (var locator in _locators)
        {
            if (!Inside(WorldToScreenPoint(locator.Position)))
            {
                return false;
            }
        }
        return true;
    }

    // Lower edges count as inside, upper edges as outside; the depth is not looked at.
    private bool Inside(Vector3 point) =>
        point.X >= _screenRect.X && point.X < _screenRect.X + _screenRect.Width
        && point.Y >= _screenRect.Y && point.Y < _screenRect.Y + _screenRect.Height;

    private Vector3 WorldToScreenPoint(Vector3 point) => _drawCamera.WorldToScreenPoint(point);

    private void WarnOutside()
    {
        Steps = MaxSteps;
        var outside = string.Join(", ", _locators.Where(l => !Inside(WorldToScreenPoint(l.Position))).Select(static l => l.SceneObject.Name));
        var value = _fitMethod == FitMethod.FieldOfView
            ? $"field of view {_drawCamera.FieldOfView:0.0}"
            : $"local z {_drawCamera.Transform.LocalPosition.Z:0.0}";
        DebugLog.Warning(
            $"{nameof(PerspectiveCameraFitter)} on '{SceneObject.Name}' stopped after {MaxSteps} steps at the widest {value}; still outside the screen below the band: {outside}.");
    }
}
