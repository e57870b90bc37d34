using System.Diagnostics.CodeAnalysis;
using Engine.Physics;

namespace Tindral.Sandbox;

public static class RaycastHitExtensions
{
    // A collider destroyed since the cast no longer counts as a hit.
    public static bool IsHit(this RaycastHit raycastHit) => raycastHit.Collider is { } collider && collider.Exists();

    public static bool TryGetComponent<T>(this RaycastHit raycastHit, [MaybeNullWhen(false)] out T component) where T : class
    {
        if (raycastHit.IsHit())
        {
            return raycastHit.Collider!.SceneObject.TryGetComponent(out component);
        }
        component = null;
        return false;
    }
}
