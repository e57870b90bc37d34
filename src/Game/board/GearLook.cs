using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Tindral.Sandbox;

// How a gear answers the player before any move: lighter under the pointer or the selection, darker while
// pressed, as buttons do; and a short shake when a tap finds it blocked.
public sealed class GearLook : Component
{
    public const float HoverLighten = 0.3f;
    public const float PressDarken = 0.2f;
    // A pressed gear sinks a little, as a pressed button shrinks.
    public const float PressScale = 0.95f;
    public const float ShakeSeconds = 0.3f;
    // World units, along the gear's facing: a bump against the gear that blocks it.
    public const float ShakeAmplitude = 0.18f;
    private const float ShakeCycles = 3f;

    private MeshRenderer _wheel = null!;
    private Transform _model = null!;
    private Color _baseColor;
    private bool _hovered;
    private bool _pressed;
    // Made with the look and restarted for every shake, so a blocked tap makes no tween.
    private Tweener<float> _shake = null!;

    public bool Hovered
    {
        get => _hovered;
        set
        {
            _hovered = value;
            ApplyColor();
        }
    }

    public bool Pressed
    {
        get => _pressed;
        set
        {
            _pressed = value;
            ApplyColor();
            _model.LocalScale = new Vector3(value ? PressScale : 1f);
        }
    }

    public bool IsShaking => _shake.IsActive;

    /// With reduced motion the gear stands still: the blocked sound still tells of the tap.
    public void Shake()
    {
        if (Tindral.Game.Menu.PresentationPreferences.Of(World).ReducedMotion)
        {
            return;
        }
        _shake.Kill();
        _shake.Restart(0f, 1f, ShakeSeconds);
    }

    // A gear kept for another board shows as its template made it: at rest, neither lit nor pressed.
    internal void ReturnToNew()
    {
        _shake.Kill();
        _hovered = false;
        _pressed = false;
        _model.LocalPosition = Vector3.Zero;
        _model.LocalScale = Vector3.One;
        ApplyColor();
    }

    // Authoring: the template hands over the turning wheel, whose colour and place this look changes.
    internal void Author(Transform model)
    {
        _model = model;
        _wheel = model.SceneObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"Gear model '{model.SceneObject.Name}' has no {nameof(MeshRenderer)} to tint.");
        _baseColor = _wheel.Color;
    }

    protected override void OnCreated()
    {
        _shake = Tween.Float(0f, 1f, ShakeSeconds, ApplyShake, World)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .OnComplete(() => _model.LocalPosition = Vector3.Zero);
        // It waits, ended, for the first blocked tap.
        _shake.Kill();
    }

    private void ApplyColor() => _wheel.Color = _pressed
        ? Color.Lerp(_baseColor, Color.Black.WithAlpha(_baseColor.A), PressDarken)
        : _hovered ? Color.Lerp(_baseColor, Color.White.WithAlpha(_baseColor.A), HoverLighten) : _baseColor;

    // A damped sine: out towards the blocker and back, three times, fading to rest.
    private void ApplyShake(float t) =>
        _model.LocalPosition = new Vector3(0f, 0f, ShakeAmplitude * (1f - t) * MathF.Sin(t * ShakeCycles * 2f * MathF.PI));
}
