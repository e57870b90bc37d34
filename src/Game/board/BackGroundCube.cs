using System.Numerics;
using Engine;
using Engine.Rendering;
using VelkCommon;

namespace Tindral.Game.Presentation;

// The backdrop behind the board. It scales with the world camera's orthographic size, so it keeps its size
// relative to the view's height, and takes the next colour of its palette for each stage.
public sealed class BackGroundCube : Component
{
    public const float BaseCameraSize = 9.2f;

    private Transform _transform = null!;
    private Vector3 _baseScale = Vector3.One;
    private ColorPalette? _colorPalette;
    private MeshRenderer? _renderer;

    internal Vector3 BaseScale => _baseScale;

    public void SetScaleFromCameraSize(float size)
    {
        var factor = MathF.Abs(size / BaseCameraSize);
        _transform.LocalScale = _baseScale * factor;
    }

    /// Without a palette or a renderer the backdrop keeps the colour it was authored with.
    public void TakeStageColor()
    {
        if (_colorPalette is not null && _renderer is not null)
        {
            _renderer.Color = _colorPalette.StageColor();
        }
    }

    internal void AuthorPalette(ColorPalette colorPalette) => _colorPalette = colorPalette;

    // Authoring reset: the backdrop takes its own transform and the scale it was authored with, which fits a
    // camera of BaseCameraSize.
    internal void Reset()
    {
        _transform = Transform;
        _baseScale = _transform.LocalScale;
        _renderer = GetComponent<MeshRenderer>();
    }
}
