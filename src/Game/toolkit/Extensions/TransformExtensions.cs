using System.Numerics;
using Engine;

namespace VelkCommon.Extensions;

/// Children, reset and matrix operations on a transform.
/// Matrices are System.Numerics row-vector matrices: the translation lies in M41, M42, M43.
public static partial class TransformExtensions
{
    /// Destroys every child at the end of the frame, from the last child to the first.
    public static void DestroyChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).SceneObject.Destroy();
        }
    }

    /// Destroys every child now; walking from the last child keeps the indices of those still to go valid.
    public static void DestroyImmediateChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).SceneObject.DestroyImmediate();
        }
    }

    public static void ResetLocal(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// The matrix of the world position, the world rotation and the local scale.
    public static Matrix4x4 ToMatrix4x4(this Transform transform) =>
        Matrix4x4.CreateScale(transform.LocalScale)
        * Matrix4x4.CreateFromQuaternion(transform.Rotation)
        * Matrix4x4.CreateTranslation(transform.Position);

    /// Sets the world position, then the world rotation, then the local scale from a translation-rotation-scale
    /// matrix. A matrix that holds no such parts (sheared, or not finite) is refused before anything changes.
    public static void SetMatrix4x4(this Transform transform, Matrix4x4 matrix)
    {
        if (!Matrix4x4.Decompose(matrix, out var scale, out var rotation, out var translation)
            || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W + scale.X + scale.Y + scale.Z + translation.X + translation.Y + translation.Z))
        {
            throw new ArgumentException("The matrix is not made of a translation, a rotation and a scale (it is sheared or not finite).", nameof(matrix));
        }
        transform.Position = translation;
        transform.Rotation = rotation;
        transform.LocalScale = scale;
    }
}
