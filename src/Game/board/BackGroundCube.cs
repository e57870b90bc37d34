using System.Numerics;
using Engine;

namespace Tindral.Game.Presentation;

// The backdrop behind the board. It scales with the world camera's orthographic size, so it keeps its size
// relative to the view's height.
public sealed class BackGroundCube : Component
{
    public const float BaseCameraSize = 9.2f;

    private Transform _transform = null!;
    private Vector3 _baseScale = Vector3.One;

    internal Vector3 BaseScale => _baseScale;

    public void SetScaleFromCameraSize(float size)
    {
        var factor = MathF.Abs(size / BaseCameraSize);
        _transform.LocalScale = _baseScale * factor;
    }

    // Authoring reset: the backdrop takes its own transform and the scale it was authored with, which fits a
    // camera of BaseCameraSize.
    internal void Reset()
    {
        _transform = Transform;
        _baseScale = _transform.LocalScale;
    }
}
