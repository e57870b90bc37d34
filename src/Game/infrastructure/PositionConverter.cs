using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace VelkCommon.Infrastructure;

/// Maps a world position seen by one camera to a point in a canvas rectangle's local space.
/// A canvas here always covers the whole screen, whichever camera draws it, so the ray from the seeing camera
/// through a pixel meets the canvas plane exactly at that pixel's canvas point; the mapping is the same for both.
public sealed class PositionConverter : IDisposable
{
    private RectTransform? _canvasRect;
    private Camera? _uiCamera;
    private Camera? _worldCamera;

    public PositionConverter(Camera worldCamera, Camera uiCamera, RectTransform canvasRect)
    {
        ArgumentNullException.ThrowIfNull(worldCamera);
        ArgumentNullException.ThrowIfNull(uiCamera);
        ArgumentNullException.ThrowIfNull(canvasRect);
        _worldCamera = worldCamera;
        _uiCamera = uiCamera;
        _canvasRect = canvasRect;
    }

    /// (0, 0) when the point cannot be placed on the rectangle (it lies outside a canvas or is collapsed).
    public Vector2 WorldToRectLocal(Vector3 worldPosition) => ScreenToRectLocal(Project(worldPosition), UiCamera);

    /// As WorldToRectLocal, with the world camera also taken as the camera that sees the rectangle.
    public Vector2 RectToRectLocal(Vector3 rectPosition) => ScreenToRectLocal(Project(rectPosition), WorldCamera);

    public void Dispose()
    {
        _canvasRect = null;
        _uiCamera = null;
        _worldCamera = null;
    }

    private Camera WorldCamera => _worldCamera ?? throw Disposed();

    private Camera UiCamera => _uiCamera ?? throw Disposed();

    private Vector2 Project(Vector3 worldPosition)
    {
        var screen = WorldCamera.WorldToScreenPoint(worldPosition);
        return new Vector2(screen.X, screen.Y);
    }

    private Vector2 ScreenToRectLocal(Vector2 screenPoint, Camera seeingCamera)
    {
        var rect = _canvasRect ?? throw Disposed();
        if (!seeingCamera.Exists())
        {
            return Vector2.Zero;
        }
        return rect.ScreenPointToLocalPoint(screenPoint, out var local) ? local : Vector2.Zero;
    }

    private static ObjectDisposedException Disposed() => new(nameof(PositionConverter), "The converter was disposed; its cameras and rectangle are gone.");
}
