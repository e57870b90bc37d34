using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tindral.Sandbox;

// Holds the scene's two cameras and fits the orthographic world camera around a requested world area.
public sealed class CameraService : Component
{
    // Screens wider than 1:2 are framed as a 1:2 screen would be; the extra width is free margin.
    private const float MaxAspect = 0.5f;

    private Camera _worldCamera = null!;
    private Camera _uiCamera = null!;
    private Vector2 _preferredRenderSize;
    private Vector2 _renderAreaPadding;

    public Camera WorldCamera => _worldCamera;

    public Camera UICamera => _uiCamera;

    public float WorldCamOrthoSize => _worldCamera.OrthographicSize;

    public float Aspect => MathF.Min(_worldCamera.Aspect, MaxAspect);

    public Vector2 WorldCamRenderArea
    {
        get
        {
            var size = WorldCamOrthoSize;
            return new Vector2(2f * size * Aspect, 2f * size);
        }
    }

    internal Vector2 PreferredRenderSize => _preferredRenderSize;

    public void SetRenderAreaSize(Vector2 preferredRenderSize)
    {
        _preferredRenderSize = preferredRenderSize;
        var byWidth = (preferredRenderSize.X + _renderAreaPadding.X) * 0.5f / Aspect;
        var byHeight = (preferredRenderSize.Y + _renderAreaPadding.Y) * 0.5f;
        // Both half-heights must fit the view, so the larger one wins.
        _worldCamera.OrthographicSize = byWidth > byHeight ? byWidth : byHeight;
    }

    // Authoring: the scene content hands over its cameras and padding, as the authoring tool's fields would.
    internal void Author(Camera worldCamera, Camera uiCamera, Vector2 renderAreaPadding)
    {
        _worldCamera = worldCamera;
        _uiCamera = uiCamera;
        _renderAreaPadding = renderAreaPadding;
    }
}
