using System.Numerics;
using Engine;
using Engine.Rendering;
using R3;

namespace Tindral.Sandbox;

// Holds the scene's two cameras and fits the orthographic world camera around a requested world area, again
// whenever the screen changes size.
public sealed class CameraService : Component
{
    // Screens wider than 1:2 are framed as a 1:2 screen would be; the extra width is free margin.
    private const float MaxAspect = 0.5f;

    private Camera _worldCamera = null!;
    private Camera _uiCamera = null!;
    private Vector2 _preferredRenderSize;
    private Vector2 _renderAreaPadding;
    private bool _hasRequest;
    private (int Width, int Height) _framedScreen;
    private readonly Subject<Unit> _onReframed = new();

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

    /// All that the world camera shows: on a screen wider than 1:2 it is wider than WorldCamRenderArea.
    public Vector2 WorldCamViewArea
    {
        get
        {
            var size = WorldCamOrthoSize;
            return new Vector2(2f * size * _worldCamera.Aspect, 2f * size);
        }
    }

    /// Raised after the last requested area has been fitted again to a screen of a new size.
    public Observable<Unit> OnReframed => _onReframed;

    internal Vector2 PreferredRenderSize => _preferredRenderSize;

    public void SetRenderAreaSize(Vector2 preferredRenderSize)
    {
        _preferredRenderSize = preferredRenderSize;
        _hasRequest = true;
        _framedScreen = (World.Screen.Width, World.Screen.Height);
        var byWidth = (preferredRenderSize.X + _renderAreaPadding.X) * 0.5f / Aspect;
        var byHeight = (preferredRenderSize.Y + _renderAreaPadding.Y) * 0.5f;
        // Both half-heights must fit the view, so the larger one wins.
        _worldCamera.OrthographicSize = byWidth > byHeight ? byWidth : byHeight;
    }

    protected override void OnUpdate()
    {
        var screen = World.Screen;
        if (!_hasRequest || _framedScreen == (screen.Width, screen.Height))
        {
            return;
        }
        SetRenderAreaSize(_preferredRenderSize);
        _onReframed.OnNext(Unit.Default);
    }

    protected override void OnDestroyed() => _onReframed.Dispose();

    // Authoring: the scene content hands over its cameras and padding, as the authoring tool's fields would.
    internal void Author(Camera worldCamera, Camera uiCamera, Vector2 renderAreaPadding)
    {
        _worldCamera = worldCamera;
        _uiCamera = uiCamera;
        _renderAreaPadding = renderAreaPadding;
    }
}
