using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace VelkCommon.Presentation;

/// A full-screen colour over everything, shared by every scene of a world: Out covers the screen, In uncovers
/// it. It never catches the pointer, not even when opaque. Timed fades run in the following frames.
public sealed class Fade : Component
{
    public const string ObjectName = "~Fade";
    public const string ImageName = "~Fade_Image";
    public const int SortingOrder = 100;

    private static Fade? _fade;

    private RawImage? _rawImage;
    private Texture2D? _texture2D;
    private Color _color = new(0f, 0f, 0f, 1f);
    private Color _alphaColor = new(0f, 0f, 0f, 0f);
    // One fade at a time plays on this kept tween, restarted for each, so a fade makes no tween; its completion
    // hands over to the callback of the fade playing.
    private Tweener<Color>? _fadeTween;
    private Action? _fadeDone;
    private Func<Color> _readColor = null!;
    private Action<Color> _writeColor = null!;
    private Action _finishFade = null!;

    /// The image's colour now: opaque means covered, alpha 0 uncovered.
    public Color CurrentColor => _rawImage?.Color ?? _alphaColor;

    public static void Out(World world) => GetOrCreateInstance(world).FadeOut();

    public static void Out(World world, float timeSec, Action? onComplete = null) => GetOrCreateInstance(world).FadeOut(timeSec, onComplete);

    public static void In(World world) => GetOrCreateInstance(world).FadeIn();

    public static void In(World world, float timeSec, Action? onComplete = null) => GetOrCreateInstance(world).FadeIn(timeSec, onComplete);

    /// The shared fade of the world, for a colour change; the image keeps its colour until the next fade.
    public static Fade Of(World world) => GetOrCreateInstance(world);

    public Fade SetColor(Color color)
    {
        _color = color;
        _alphaColor = color.WithAlpha(0f);
        return this;
    }

    protected override void OnDestroyed()
    {
        _texture2D?.Dispose();
        _texture2D = null;
    }

    // One instance per world: tests and tools run several worlds in one process.
    private static Fade GetOrCreateInstance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_fade is null || !_fade.Exists() || _fade.World != world)
        {
            var sceneObject = new SceneObject(world, ObjectName);
            _fade = sceneObject.AddComponent<Fade>();
            _fade.InitComponents();
            sceneObject.MarkSurvivesSceneLoad();
        }
        return _fade;
    }

    private void InitComponents()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;

        var image = new SceneObject(World, ImageName, Transform).AddComponent<RectTransform>();
        image.Stretch(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        _rawImage = image.SceneObject.AddComponent<RawImage>();
        _rawImage.RaycastTarget = false;

        _texture2D = new Texture2D(1, 1);
        _texture2D.SetPixel(0, 0, Color.White);
        _texture2D.Apply();
        _rawImage.Texture = _texture2D;
        _rawImage.Color = _color.WithAlpha(0f);
        var rawImage = _rawImage;
        _readColor = () => rawImage.Color;
        _writeColor = colour => rawImage.Color = colour;
        _finishFade = FinishFade;
    }

    private void FadeOut() => _rawImage!.Color = _color;

    private void FadeIn() => _rawImage!.Color = _alphaColor;

    private void FadeOut(float timeSec, Action? onComplete) => FadeTo(_color, timeSec, onComplete);

    private void FadeIn(float timeSec, Action? onComplete) => FadeTo(_alphaColor, timeSec, onComplete);

    private void FadeTo(Color target, float timeSec, Action? onComplete)
    {
        if (_fadeTween is { IsActive: true })
        {
            // A fade asked while another plays runs beside it, on a tween of its own, so neither loses its completion.
            var image = _rawImage!;
            Tween.To(() => image.Color, colour => image.Color = colour, target, timeSec, World)
                .SetLink(SceneObject)
                .OnComplete(onComplete);
            return;
        }
        _fadeDone = onComplete;
        if (_fadeTween is null)
        {
            _fadeTween = Tween.To(_readColor, _writeColor, target, timeSec, World)
                .SetLink(SceneObject)
                .OnComplete(_finishFade);
            return;
        }
        _fadeTween.Restart(target, timeSec);
    }

    private void FinishFade()
    {
        var done = _fadeDone;
        _fadeDone = null;
        done?.Invoke();
    }
}
