using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using R3;

namespace Tindral.Sandbox;

// Holds the scene's two cameras and fits the orthographic world camera around a requested world area inside the
// screen's safe area, again whenever the screen or its safe area changes; between changes of the screen it rests.
public sealed class CameraService : Component
{
    // Screens wider than 1:2 are framed as a 1:2 screen would be; the extra width is free margin.
    private const float MaxAspect = 0.5f;

    private Camera _worldCamera = null!;
    private Camera _uiCamera = null!;
    private Vector2 _preferredRenderSize;
    private Vector2 _renderAreaPadding;
    private float _uiBand;
    private Vector3 _authoredCameraPosition;
    private bool _hasRequest;
    private (int Width, int Height, Rect SafeArea) _framedScreen;
    private Vector2 _safeAreaOffset;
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

    /// An area centred on the world origin that holds all the world camera shows: on a screen wider than 1:2 it
    /// is wider than WorldCamRenderArea, and a safe area off the screen's centre widens it by the camera's shift.
    public Vector2 WorldCamViewArea
    {
        get
        {
            var size = WorldCamOrthoSize;
            return new Vector2(2f * size * _worldCamera.Aspect, 2f * size) + 2f * Vector2.Abs(_safeAreaOffset);
        }
    }

    /// Raised after the last requested area has been fitted again to a screen of a new size.
    public Observable<Unit> OnReframed => _onReframed;

    internal Vector2 PreferredRenderSize => _preferredRenderSize;

    /// Frames the area as a screen the size of the safe area would, and centres it on the safe area, so no notch
    /// or system bar covers the board and the board keeps clear of the HUD laid out inside the same safe area.
    public void SetRenderAreaSize(Vector2 preferredRenderSize)
    {
        _preferredRenderSize = preferredRenderSize;
        _hasRequest = true;
        var screen = World.Screen;
        var safeArea = screen.SafeArea;
        _framedScreen = (screen.Width, screen.Height, safeArea);
        // A window with no area (minimised) is framed as a 1:2 one, so the camera keeps finite numbers until it has
        // one again; an empty safe area (insets as large as the screen) leaves the whole screen to frame.
        var hasArea = screen.Width > 0 && screen.Height > 0;
        var framed = hasArea && safeArea.Width > 0f && safeArea.Height > 0f ? safeArea : new Rect(0f, 0f, screen.Width, screen.Height);
        var widthShare = hasArea ? framed.Width / screen.Width : 1f;
        var heightShare = hasArea ? framed.Height / screen.Height : 1f;
        var aspect = hasArea ? MathF.Min(_worldCamera.Aspect * widthShare / heightShare, MaxAspect) : MaxAspect;
        var byWidth = (preferredRenderSize.X + _renderAreaPadding.X) * 0.5f / aspect;
        var byHeight = (preferredRenderSize.Y + _renderAreaPadding.Y) * 0.5f;
        // Both half-heights must fit the view, so the larger one wins.
        var size = (byWidth > byHeight ? byWidth : byHeight) / heightShare;
        // The HUD above and the help bar below keep a band of the canvas at each end of the safe area: a board
        // taller than the rest between them is framed smaller, so it never runs under them. The game's canvases
        // scale to fit the reference resolution whole.
        var reference = Canvas.DefaultReferenceResolution;
        var bandPixels = _uiBand * MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
        var freeHalfHeight = framed.Height * 0.5f - bandPixels;
        if (freeHalfHeight > 0f)
        {
            size = MathF.Max(size, (preferredRenderSize.Y + _renderAreaPadding.Y) * screen.Height / (4f * freeHalfHeight));
        }
        _worldCamera.OrthographicSize = size;
        // The camera moves against the safe area's shift, so the origin shows at its centre; screen y runs up the
        // screen as world z does (the camera looks straight down).
        var unitsPerPixel = 2f * size / Math.Max(1, screen.Height);
        _safeAreaOffset = new Vector2(
            framed.X + framed.Width * 0.5f - screen.Width * 0.5f,
            framed.Y + framed.Height * 0.5f - screen.Height * 0.5f) * unitsPerPixel;
        _worldCamera.Transform.Position = _authoredCameraPosition - new Vector3(_safeAreaOffset.X, 0f, _safeAreaOffset.Y);
    }

    protected override void OnCreated() => ListenTo(World.Screen.Changed);

    protected override void OnUpdate()
    {
        RestUntilNotified();
        var screen = World.Screen;
        if (!_hasRequest || _framedScreen == (screen.Width, screen.Height, screen.SafeArea))
        {
            return;
        }
        SetRenderAreaSize(_preferredRenderSize);
        _onReframed.OnNext(Unit.Default);
    }

    protected override void OnDestroyed() => _onReframed.Dispose();

    // Authoring: the scene content hands over its cameras, padding and the UI's band (in reference pixels of the
    // canvas), as the authoring tool's fields would.
    internal void Author(Camera worldCamera, Camera uiCamera, Vector2 renderAreaPadding, float uiBand)
    {
        _worldCamera = worldCamera;
        _authoredCameraPosition = worldCamera.Transform.Position;
        _uiCamera = uiCamera;
        _renderAreaPadding = renderAreaPadding;
        _uiBand = uiBand;
    }
}
