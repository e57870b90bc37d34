using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace Engine.Rendering;

/// A view of the world from the object's transform: it looks along Forward (+Z of its rotation) with Up (+Y) up the
/// screen and Right (+X) to the right. Screen points are pixels from the lower-left corner of world.Screen, with z the
/// distance along the view direction. The transform's scale is ignored.
public sealed class Camera : Component
{
    private const float DegToRad = MathF.PI / 180f;

    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;
    private float? _aspectOverride;
    private float _depth;
    private int _cullingMask = PhysicsWorld.AllLayers;
    private Cameras? _cameras;

    public bool Orthographic { get; set; }

    /// Half the view's height in world units, for an orthographic camera.
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = RequirePositive(value, nameof(OrthographicSize));
    }

    /// The vertical field of view in degrees, for a perspective camera.
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "The field of view lies strictly between 0 and 180 degrees.");
            }
            _fieldOfView = value;
        }
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = RequirePositive(value, nameof(NearClipPlane));
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = RequirePositive(value, nameof(FarClipPlane));
    }

    /// Width over height; follows the screen unless set. ResetAspect returns to the screen's.
    public float Aspect
    {
        get => _aspectOverride ?? World.Screen.Aspect;
        set => _aspectOverride = RequirePositive(value, nameof(Aspect));
    }

    /// The layers this camera draws (bit n = layer n).
    public int CullingMask
    {
        get => _cullingMask;
        set
        {
            if (_cullingMask == value)
            {
                return;
            }
            _cullingMask = value;
            // Whether a camera canvas shows depends on it; a mask set before the camera has its object changes none.
            if (SceneObject is not null && World.TryGetService<CanvasRegistry>(out var canvases))
            {
                canvases.Changes.Bump();
            }
        }
    }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// Cameras draw in increasing depth; a later camera draws over an earlier one.
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _cameras?.Resort();
        }
    }

    /// The camera that shows the world: the pointer casts its rays through it.
    public bool IsWorldCamera { get; set; }

    /// When the camera last became active, for a stable drawing order among equal depths.
    internal long Arrival { get; set; }

    public void ResetAspect() => _aspectOverride = null;

    /// World space to view space: x right, y up, z forward (left-handed, z = distance along the view).
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// View space to clip space for row vectors: x and y in [-1, 1] right and up after the divide by w,
    /// z in [-1, 1] from the near to the far plane.
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = _nearClipPlane;
            var far = _farClipPlane;
            if (far <= near)
            {
                throw new InvalidOperationException($"Camera '{SceneObject.Name}' has its far plane ({far}) not beyond its near plane ({near}).");
            }
            var depthRange = far - near;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (_orthographicSize * Aspect), 0f, 0f, 0f,
                    0f, 1f / _orthographicSize, 0f, 0f,
                    0f, 0f, 2f / depthRange, 0f,
                    0f, 0f, -(far + near) / depthRange, 1f);
            }
            var focal = 1f / MathF.Tan(_fieldOfView * 0.5f * DegToRad);
            return new Matrix4x4(
                focal / Aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                0f, 0f, (far + near) / depthRange, 1f,
                0f, 0f, -2f * far * near / depthRange, 0f);
        }
    }

    /// Pixels from the lower-left corner; z is the distance along the view direction (behind the camera when negative).
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var view = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtentsAt(view.Z);
        var screen = World.Screen;
        var x = (view.X / halfWidth * 0.5f + 0.5f) * screen.Width;
        var y = (view.Y / halfHeight * 0.5f + 0.5f) * screen.Height;
        return new Vector3(x, y, view.Z);
    }

    /// The world point under the pixel (x, y) at the distance z along the view direction.
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = World.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            throw new InvalidOperationException($"The screen has no area ({screen.Width} x {screen.Height}); no screen point maps to the world.");
        }
        var (halfWidth, halfHeight) = HalfExtentsAt(screenPoint.Z);
        var ndcX = screenPoint.X / screen.Width * 2f - 1f;
        var ndcY = screenPoint.Y / screen.Height * 2f - 1f;
        var view = new Vector3(ndcX * halfWidth, ndcY * halfHeight, screenPoint.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// The ray from the near plane through the pixel: along Forward for an orthographic camera, from the eye
    /// through the pixel for a perspective one. Its direction has unit length.
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var origin = ScreenToWorldPoint(new Vector3(screenPoint, _nearClipPlane));
        var direction = Orthographic ? Transform.Forward : Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, direction);
    }

    /// How far a ray of this camera may run before it passes the far plane.
    public float RayLengthToFarPlane(Ray ray)
    {
        var alongView = Vector3.Dot(Vector3.Normalize(ray.Direction), Transform.Forward);
        var toFar = _farClipPlane - Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);
        return alongView > 0f ? MathF.Max(0f, toFar / alongView) : 0f;
    }

    /// Half the view's height in world units at a distance along the view.
    public float HalfHeightAt(float distance) =>
        Orthographic ? _orthographicSize : distance * MathF.Tan(_fieldOfView * 0.5f * DegToRad);

    protected internal override void OnEnabled()
    {
        _cameras = Cameras.Of(World);
        _cameras.Add(this);
    }

    protected internal override void OnDisabled()
    {
        _cameras?.Remove(this);
        _cameras = null;
    }

    // A camera canvas left without its camera draws as an overlay, so the canvases' order, and whether they show,
    // may change.
    protected internal override void OnDestroyed()
    {
        if (World.TryGetService<CanvasRegistry>(out var canvases))
        {
            canvases.NoteOrderMayChange();
            canvases.Changes.Bump();
        }
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        var halfHeight = HalfHeightAt(distance);
        return (halfHeight * Aspect, halfHeight);
    }

    private static float RequirePositive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value above zero.");
        }
        return value;
    }
}
